using System.Numerics;
using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>The title screen until it is built: a card that goes back to the handheld on any key or click.</summary>
public static class TitleStandInScene
{
    public const string Name = "LU_Title";

    public static void Build(SceneBuilder b)
    {
        b.Engine.CameraBackground = new Rgba(0.0f, 0.35f, 0.18f, 1);
        SceneParts.AddPlayData(b);
        SceneParts.AddAudioManager(b);
        var card = b.Add("Back");
        card.Stretch = true;
        card.AddComponent<Control>();
        card.AddComponent<BackToGame>();
        var text = b.Add("TitleText", card);
        text.Size = new Vector2(1000, 200);
        text.AddComponent(new Text { Value = "PELLU\n<size=28>press any key</size>", Size = 96, Color = Rgba.White });
    }
}

/// <summary>Returns to the game scene on any key or click.</summary>
public sealed class BackToGame : Component
{
    private bool leaving;

    protected override void Awake() => GetComponent<Control>()!.Clicked += Leave;

    protected override void Update()
    {
        if (Engine.Input.AnyKeyDown && !Engine.Input.GetKeyDown(Key.Escape)) Leave();
    }

    private void Leave()
    {
        if (leaving) return;
        leaving = true;
        Engine.Scenes.LoadScene(PelluScene.Name);
    }
}
