/*
 * Builds a simple screen from code: a card with a heading and a two-line text, and below it a
 * button near the bottom edge. Build only places objects and attaches components; the sound
 * belongs to StartBeeper, which sits on the button. Its Awake adds an AudioSource and subscribes
 * to the Control on the same object, then Start and each click both end in Beep.
 */
using System.Numerics;
using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>A plain first screen until the handheld itself is built: a card, a line of text and a beep.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(SceneBuilder b)
    {
        b.Engine.CameraBackground = new Rgba(0.93f, 0.9f, 0.82f, 1);

        var card = b.Add("Card");
        card.Size = new Vector2(760, 360);
        card.AddComponent(new Picture { FillWhenEmpty = true, Color = new Rgba(0.62f, 0.68f, 0.58f, 1) });

        var title = b.Add("Title", card);
        title.Size = new Vector2(700, 120);
        title.AnchoredPosition = new Vector2(0, 70);
        title.AddComponent(new Text { Value = "PELLU", Size = 96, Color = new Rgba(0.12f, 0.14f, 0.12f, 1) });

        var line = b.Add("Line", card);
        line.Size = new Vector2(700, 90);
        line.AnchoredPosition = new Vector2(0, -70);
        line.AddComponent(new Text
        {
            Value = "Pocket LCD game\n<size=22><color=#5a4a3a>ポケット液晶ゲーム</color></size>",
            Size = 34,
            Color = new Rgba(0.12f, 0.14f, 0.12f, 1),
        });

        var beep = b.Add("Beep");
        beep.Size = new Vector2(200, 60);
        // Anchored to the middle of the bottom edge, so the 70 below counts upward from there.
        beep.Anchor = new Vector2(0.5f, 0f);
        beep.AnchoredPosition = new Vector2(0, 70);
        beep.AddComponent(new Picture { FillWhenEmpty = true, Color = new Rgba(0.2f, 0.2f, 0.22f, 1) });
        var beepLabel = b.Add("Label", beep);
        beepLabel.Stretch = true;
        beepLabel.AddComponent(new Text { Value = "BEEP", Size = 28, Color = Rgba.White });
        // StartBeeper's Awake requires a Control on this object, so the Control goes on first.
        beep.AddComponent<Control>();
        beep.AddComponent<StartBeeper>();
    }
}

/// <summary>Beeps once when the screen opens and again on each press of its button.</summary>
public sealed class StartBeeper : Component
{
    private static readonly AudioClip Clip = new("Sound/got");
    private AudioSource? source;

    protected override void Awake()
    {
        source = SceneObject.AddComponent<AudioSource>();
        SceneObject.GetRequired<Control>().Clicked += Beep;
    }

    protected override void Start() => Beep();

    private void Beep()
    {
        // Stays silent while Awake has not made the source, or when the resources hold no such
        // sound, so the screen also works without the audio file.
        if (source == null || !Engine.Services.Resources.HasSound(Clip.Path)) return;
        source.Clip = Clip;
        source.Volume = 1;
        source.Play();
    }
}
