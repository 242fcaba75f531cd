/*
 * Lays out the manual's scene as a fixed set of named objects on the canvas. The picture, title,
 * body texts and page count start disabled, so the paper is blank until they are enabled. Build
 * adds the play data and audio manager first, then the backdrop and page before what lies on them,
 * and the manager, arrow and focus components last.
 */
using Pellu.Platform;
using static Pellu.Scenes.SceneParts;
using PelluManual;
using ButtonType = GameManager.ManualButtonType;

namespace Pellu.Scenes;

/// <summary>The manual "PELLU_Manual": the twelve-page leaflet on a paper page, with next, previous and back.</summary>
public static class ManualScene
{
    public const string Name = "PELLU_Manual";

    /// <summary>The paper page on the canvas (y down) and, inside its border, where pictures and texts go.</summary>
    public static readonly CanvasRect Page = new(190, 44, 900, 600);
    /// <summary>
    /// Leaves 26 px of paper at the left and right, 22 above and 28 below.
    /// </summary>
    public static readonly CanvasRect Inner = new(216, 66, 848, 550);
    public static readonly CanvasRect TitleBox = new(244, 76, 792, 56);
    /// <summary>
    /// Starts 6 px under the title box, which ends at 76 + 56 = 132, and stops at 612, just inside
    /// Inner's bottom edge at 616.
    /// </summary>
    public static readonly CanvasRect BodyBox = new(244, 138, 792, 474);
    public const float LeftColumnWidth = 190;
    public const float ColumnGap = 12;

    public const float BodySize = 26;
    public const float BodyLineSpacing = 1.2f;

    private static readonly Rgba Backdrop = new(0.05f, 0.30f, 0.19f, 1);
    private static readonly Rgba Heading = new(0.11f, 0.42f, 0.31f, 1);

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddPlayData(b);
        SceneParts.AddAudioManager(b);

        var backdrop = b.Add("Backdrop");
        backdrop.Stretch = true;
        backdrop.AddComponent(new Picture { FillWhenEmpty = true, Color = Backdrop });

        b.Add("PageFrame").At(Page.X, Page.Y, Page.Width, Page.Height).AddComponent(new Picture { Path = "Image/Manual/PageFrame" });
        b.Add("ManualImage").At(Inner.X, Inner.Y, Inner.Width, Inner.Height).AddComponent(new Picture { Enabled = false });
        b.Add("ManualTitle").At(TitleBox.X, TitleBox.Y, TitleBox.Width, TitleBox.Height)
            .AddComponent(new Text { Size = 40, Color = Heading, Alignment = TextAlignment.MiddleLeft, Enabled = false });

        // Both sets of boxes lie in the same places, and All covers Left and Right, so enabling
        // more than one set or layout at once would print texts over each other.
        foreach (var suffix in new[] { "", "_EN" })
        {
            Body(b, "ManualTextAll" + suffix, BodyBox.X, BodyBox.Width);
            Body(b, "ManualTextLeft" + suffix, BodyBox.X, LeftColumnWidth);
            // The right column gets what the left one and the gap leave: it starts at 244 + 190 +
            // 12 = 446 and is 590 wide, ending with BodyBox at 1036.
            Body(b, "ManualTextRight" + suffix, BodyBox.X + LeftColumnWidth + ColumnGap, BodyBox.Width - LeftColumnWidth - ColumnGap);
        }

        b.Add("ManualPageCount").At(Page.X, Page.Bottom + 4, Page.Width, 40)
            .AddComponent(new Text { Size = 32, Color = Light with { A = 0.9f }, Enabled = false });

        // The arrows stand 24 px clear of the page on either side, and their middle, 296 + 48 =
        // 344, is the page's.
        Key(b, "PrevButton", ButtonType.PrevButton, "Image/Manual/ArrowPrev", 70, 296);
        Key(b, "NextButton", ButtonType.NextButton, "Image/Manual/Arrow", 1114, 296);
        var back = Key(b, "BackButton", ButtonType.BackButton, "Image/Manual/Back", 70, 44);
        // Placed in canvas coordinates although the key is its parent: 144 px from 46 centres it
        // on 118, the key's middle.
        var label = b.Add("Label", back).At(46, 138, 144, 38);
        label.AddComponent(new Text { Size = 32, Color = Light });
        label.AddComponent(new LocalizedText { English = "BACK", Japanese = "もどる" });

        b.Add("ManualManager").AddComponent<ManualManager>();
        b.Add("ArrowEnds").AddComponent<ManualArrowEnds>();
        // ← and → turn the pages as the leaflet's arrows do; ↑ and ↓ reach the back key.
        b.Add("Focus").AddComponent(new FocusGroup
        {
            Targets = FocusOrder,
            Back = "BackButton",
            First = () => "NextButton",
            Shortcuts = [(InputAction.MenuLeft, "PrevButton"), (InputAction.MenuRight, "NextButton")],
        });
    }

    /// <summary>
    /// These names must match those Build gives the keys.
    /// </summary>
    public static readonly string[] FocusOrder = ["PrevButton", "NextButton", "BackButton"];

    private static void Body(SceneBuilder b, string name, float x, float width)
        => b.Add(name).At(x, BodyBox.Y, width, BodyBox.Height).AddComponent(new Text
        {
            Size = BodySize,
            LineSpacing = BodyLineSpacing,
            Color = Ink,
            Alignment = TextAlignment.UpperLeft,
            Enabled = false,
        });

    private static SceneObject Key(SceneBuilder b, string name, ButtonType type, string picture, float x, float y)
    {
        var key = b.Add(name).At(x, y, 96, 96);
        key.AddComponent(new Picture { Path = picture });
        key.AddComponent(new ManualButton { button = type });
        return key;
    }
}
