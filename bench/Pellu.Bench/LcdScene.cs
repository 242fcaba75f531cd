using System.Numerics;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Bench;

/// <summary>
/// A scene shaped like the game's screens: an LCD of 60 segment pictures that a component turns
/// on and off every frame, a few texts and a few controls with their own pictures.
/// </summary>
public static class LcdScene
{
    public const string Name = "Lcd";
    public const int Segments = 60;
    public const int Texts = 4;
    public const int Controls = 5;

    public static HeadlessRunner Runner()
    {
        var run = new HeadlessRunner(s => s.Register(Name, Build), new HeadlessOptions { Resources = new MemoryResourceStore() });
        return run.Load(Name);
    }

    private static void Build(SceneBuilder b)
    {
        var lcd = b.Add("Lcd");
        lcd.Size = new Vector2(800, 480);
        for (int i = 0; i < Segments; i++)
        {
            var seg = b.Add("Segment" + i, lcd);
            seg.Anchor = Vector2.Zero;
            seg.Pivot = Vector2.Zero;
            seg.AnchoredPosition = new Vector2(i % 10 * 80, i / 10 * 80);
            seg.Size = new Vector2(70, 70);
            seg.AddComponent<Picture>().Path = "Image/Segment/" + i;
        }
        for (int i = 0; i < Texts; i++)
        {
            var t = b.Add("Text" + i);
            t.AnchoredPosition = new Vector2(-500, 200 - i * 60);
            t.Size = new Vector2(200, 50);
            t.AddComponent<Text>().Value = i == 0 ? "<size=40>GAME</size> <color=red>A</color>" : "SCORE";
        }
        for (int i = 0; i < Controls; i++)
        {
            var c = b.Add("Button" + i);
            c.AnchoredPosition = new Vector2(500, 200 - i * 100);
            c.Size = new Vector2(120, 80);
            c.AddComponent<Picture>().Path = "Image/Button/" + i;
            c.AddComponent<Control>();
        }
        b.Add("Controller").AddComponent<SegmentBlinker>();
        b.Add("ScoreBoard").AddComponent<ScoreCounter>();
    }
}

/// <summary>Finds the segments by name when awoken, then flips each one's ink every frame.</summary>
public sealed class SegmentBlinker : Component
{
    private readonly Picture[] segments = new Picture[LcdScene.Segments];
    private int frame;

    protected override void Awake()
    {
        for (int i = 0; i < segments.Length; i++)
            segments[i] = Engine.Scenes.Find("Lcd/Segment" + i)!.GetRequired<Picture>();
    }

    protected override void Update()
    {
        frame++;
        for (int i = 0; i < segments.Length; i++)
        {
            var p = segments[i];
            bool lit = ((i + frame) & 1) == 0;
            p.Color = p.Color.WithAlpha(lit ? 1f : 0.08f);
        }
    }
}

/// <summary>Changes a text from a table of ready strings and ticks a routine, as the game's counters do.</summary>
public sealed class ScoreCounter : Component
{
    private static readonly string[] Digits = Enumerable.Range(0, 10).Select(i => i.ToString()).ToArray();
    private Text score = null!;
    private int value;

    protected override void Awake() => score = Engine.Scenes.Find("Text1")!.GetRequired<Text>();

    protected override void Start() => StartRoutine(Count());

    private IEnumerator<object?> Count()
    {
        while (true)
        {
            value = (value + 1) % Digits.Length;
            score.Value = Digits[value];
            yield return null;
        }
    }
}
