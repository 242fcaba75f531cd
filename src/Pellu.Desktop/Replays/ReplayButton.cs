using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Replays;

/// <summary>A flat button of the replay screens: a filled rectangle with a label, acting on click.</summary>
public sealed class ReplayButton : Control
{
    public static readonly Rgba Idle = new(0.22f, 0.22f, 0.25f, 0.92f);
    public static readonly Rgba Chosen = new(0.86f, 0.36f, 0.16f, 1f);

    public Action? Act { get; set; }

    protected override void OnClick() => Act?.Invoke();

    /// <summary>Adds one under a parent (or as a root), at a canvas rectangle.</summary>
    public static ReplayButton Add(Engine engine, string name, SceneObject? parent, float x, float y, float w, float h, string label, float size = 26)
    {
        var obj = engine.CreateObject(name, parent).At(x, y, w, h);
        obj.AddComponent(new Picture { FillWhenEmpty = true, Color = Idle });
        var button = obj.AddComponent(new ReplayButton());
        engine.CreateObject("Label", obj).At(x, y, w, h).AddComponent(new Text { Value = label, Size = size, Color = Rgba.White });
        return button;
    }

    public void SetLabel(string label)
    {
        if (SceneObject.FindChild("Label")?.GetComponent<Text>() is { } t && t.Value != label) t.Value = label;
    }

    public void SetChosen(bool chosen)
    {
        if (GetComponent<Picture>() is { } p) p.Color = chosen ? Chosen : Idle;
    }
}
