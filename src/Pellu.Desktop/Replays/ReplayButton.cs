using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Replays;

/// <summary>
/// A key of the replay screens, moulded like the menus' keys: cream, orange for the speed that
/// plays, faded while it has nothing to do. Acts on click.
/// </summary>
public sealed class ReplayButton : Control
{
    public const string KeyPicture = "Image/Overlay/ReplayKey";
    public const string ChosenPicture = "Image/Overlay/ReplayKeyChosen";
    public const string WatchPicture = "Image/Overlay/WatchKey";

    // The label sits on the key's face, above its moulded side.
    private const float SideDepth = 4;

    public Action? Act { get; set; }

    protected override void OnClick() => Act?.Invoke();

    /// <summary>Adds one under a parent (or as a root), at a canvas rectangle.</summary>
    public static ReplayButton Add(Engine engine, string name, SceneObject? parent, float x, float y, float w, float h, string label,
        float size = 26, string picture = KeyPicture)
    {
        var obj = engine.CreateObject(name, parent).At(x, y, w, h);
        obj.AddComponent(new Picture { Path = picture });
        var button = obj.AddComponent(new ReplayButton());
        engine.CreateObject("Label", obj).At(x, y, w, h - SideDepth)
            .AddComponent(new Text { Value = label, Size = size, Color = SceneParts.Ink, Alignment = TextAlignment.MiddleCenter });
        return button;
    }

    public void SetLabel(string label)
    {
        if (SceneObject.FindChild("Label")?.GetComponent<Text>() is { } t && t.Value != label) t.Value = label;
    }

    public void SetChosen(bool chosen)
    {
        if (GetComponent<Picture>() is { } p) p.Path = chosen ? ChosenPicture : KeyPicture;
    }

    /// <summary>A key with nothing to do stays in its place, faded, and the keyboard's focus passes it by.</summary>
    public void SetUsable(bool usable)
    {
        if (Interactable == usable) return;
        Interactable = usable;
        var fade = usable ? 1f : 0.45f;
        if (GetComponent<Picture>() is { } p) p.Color = p.Color with { A = fade };
        if (SceneObject.FindChild("Label")?.GetComponent<Text>() is { } t) t.Color = t.Color with { A = fade };
    }
}
