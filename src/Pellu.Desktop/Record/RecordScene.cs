using Pellu.Platform;
using Pellu.Scenes;
using static Pellu.Scenes.SceneParts;

namespace Pellu.Desktop.Record;

/// <summary>
/// The record screen "Record", reached from the title: one page per character variant (← and →
/// turn them), GAME A on the left and GAME B on the right, each with its games played, best, the
/// average of the last ten and a chart of the last fifty scores.
/// </summary>
public static class RecordScene
{
    public const string Name = "Record";

    public static readonly string[] FocusOrder = ["PrevButton", "NextButton", "BackButton"];

    /// <summary>The two panels, GAME A then GAME B.</summary>
    public static readonly CanvasRect[] Panels = [new(40, 150, 590, 545), new(650, 150, 590, 545)];

    /// <summary>Where the chart sits in a panel: its left, top, width and height from the panel's corner.</summary>
    public static readonly CanvasRect ChartInPanel = new(30, 250, 530, 230);

    /// <summary>The back key, round like the page keys and as large, and its label under it; the focus ring takes in both.</summary>
    public static readonly CanvasRect BackKey = new(46, 16, 84, 84), BackLabel = new(28, 94, 120, 32);

    public static readonly Rgba PanelFill = new(0.02f, 0.24f, 0.14f, 0.94f);
    public static readonly Rgba ChartFill = new(0f, 0.15f, 0.08f, 1f);

    public static void Build(SceneBuilder b, RecordBook book)
    {
        AddPlayData(b);
        AddAudioManager(b);

        var backdrop = b.Add("Backdrop");
        backdrop.Stretch = true;
        backdrop.AddComponent(new Picture { Path = "Image/Title/Backdrop" });

        var back = RoundKey(b, "BackButton", "Image/Manual/Back", BackKey.X, BackKey.Y, BackKey.Width);
        var label = b.Add("Label", back).At(BackLabel.X, BackLabel.Y, BackLabel.Width, BackLabel.Height);
        label.AddComponent(new Text { Size = 28, Color = Light });
        label.AddComponent(new LocalizedText { English = "BACK", Japanese = "もどる" });
        b.Add("RecordTitle").At(170, 40, 420, 80)
            .AddComponent(new Text { Size = 56, Color = Accent, Alignment = TextAlignment.MiddleLeft });

        RoundKey(b, "PrevButton", "Image/Manual/ArrowPrev", 620, 32, 84);
        b.Add("VariantImage").At(724, 30, 88, 88).AddComponent(new Picture());
        b.Add("VariantName").At(822, 30, 300, 52)
            .AddComponent(new Text { Size = 40, Color = Light, Alignment = TextAlignment.MiddleLeft });
        b.Add("VariantPage").At(822, 82, 300, 34)
            .AddComponent(new Text { Size = 24, Color = Light with { A = 0.8f }, Alignment = TextAlignment.MiddleLeft });
        RoundKey(b, "NextButton", "Image/Manual/Arrow", 1150, 32, 84);

        for (int m = 0; m < 2; m++) Panel(b, m, Panels[m]);

        b.Add("RecordScreen").AddComponent(new RecordScreen { Book = book });
        b.Add("Focus").AddComponent(new FocusGroup
        {
            Targets = FocusOrder,
            Back = "BackButton",
            First = () => "NextButton",
            Shortcuts = [(InputAction.MenuLeft, "PrevButton"), (InputAction.MenuRight, "NextButton")],
        });
    }

    private static SceneObject RoundKey(SceneBuilder b, string name, string picture, float x, float y, float side)
    {
        var key = b.Add(name).At(x, y, side, side);
        key.AddComponent(new Picture { Path = picture });
        key.AddComponent(new RecordKey());
        key.AddComponent<ButtonVibrate>();
        return key;
    }

    // One mode's panel: heading, three figures with their labels, and the chart's bars.
    private static void Panel(SceneBuilder b, int mode, CanvasRect p)
    {
        string id = mode == 0 ? "A" : "B";
        var panel = b.Add("Panel" + id).At(p.X, p.Y, p.Width, p.Height);
        panel.AddComponent(new Picture { FillWhenEmpty = true, Color = PanelFill });
        b.Add("Heading", panel).At(p.X + 30, p.Y + 14, 300, 56)
            .AddComponent(new Text { Value = mode == 0 ? "GAME A" : "GAME B", Size = 42, Color = Accent, Alignment = TextAlignment.MiddleLeft });
        for (int i = 0; i < 3; i++)
        {
            float x = p.X + 30 + i * 180;
            b.Add("Label" + i, panel).At(x, p.Y + 84, 176, 60)
                .AddComponent(new Text { Size = 25, Color = Light with { A = 0.85f }, Alignment = TextAlignment.MiddleLeft, LineSpacing = 1.1f });
            b.Add("Figure" + i, panel).At(x, p.Y + 146, 176, 70)
                .AddComponent(new Text { Size = 52, Color = Light, Alignment = TextAlignment.MiddleLeft });
        }
        var c = Chart(p);
        var chart = b.Add("Chart", panel).At(c.X, c.Y, c.Width, c.Height);
        chart.AddComponent(new Picture { FillWhenEmpty = true, Color = ChartFill });
        for (int i = 0; i < ModeRecord.ScoresKept; i++)
            b.Add("Bar" + i, chart).At(c.X, c.Bottom, 1, 1).AddComponent(new Picture { FillWhenEmpty = true, Color = Accent, Enabled = false });
        b.Add("ChartEmpty", chart).At(c.X, c.Y, c.Width, c.Height)
            .AddComponent(new Text { Size = 30, Color = Light with { A = 0.75f } });
        b.Add("ChartTop", panel).At(c.X, c.Y - 34, c.Width, 30)
            .AddComponent(new Text { Size = 24, Color = Light with { A = 0.85f }, Alignment = TextAlignment.MiddleLeft });
        b.Add("ChartCaption", panel).At(c.X, c.Bottom + 6, c.Width, 32)
            .AddComponent(new Text { Size = 24, Color = Light with { A = 0.85f }, Alignment = TextAlignment.MiddleLeft });
    }

    /// <summary>The chart's rectangle on the canvas for a panel.</summary>
    public static CanvasRect Chart(CanvasRect panel)
        => new(panel.X + ChartInPanel.X, panel.Y + ChartInPanel.Y, ChartInPanel.Width, ChartInPanel.Height);
}
