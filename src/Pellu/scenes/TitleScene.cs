/*
 * Lays out the title screen as named objects and leaves the filling of them to GameTitleManager,
 * which finds them by those names at run time. Build sets down the shared ground, the information
 * texts, the sliding controls, the rank button and the character window, then the controller with
 * direct references to the window and the rank button. The lookups skip what they can't find, so a
 * renamed object stays blank or still without an error. Focus groups come last because the
 * window's group asks the controller whether the window is open.
 */
using System.Numerics;
using Pellu.Platform;
using static Pellu.Scenes.SceneParts;

namespace Pellu.Scenes;

/// <summary>The home screen "LU_Title": package, title, the selected variant, menu icons and the character window.</summary>
public static class TitleScene
{
    public const string Name = "LU_Title";


    /// <summary>Where the sliding controls wait before they slide up to their resting height.</summary>
    public const float IconStartY = -180;

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddMenuGround(b);

        // This text, the package picture and the title start disabled; GameTitleManager enables
        // each one as it gives it its content.
        b.Add("TovrinText").At(60, 18, 400, 40).AddComponent(new Text { Size = 22, Color = Light with { A = 0.8f }, Enabled = false });
        b.Add("Package").At(60, 64, 400, 436).AddComponent(new Picture { Enabled = false });

        b.Add("InfoPanel").At(500, 40, 730, 390).AddComponent(new Picture { Path = "Image/Title/Panel" });
        b.Add("TitleText").At(520, 52, 690, 96).AddComponent(new Text { Size = 84, Color = Light, Enabled = false });
        var ruleTitle = b.Add("RuleTitle").At(520, 160, 690, 52);
        // The manager reaches this text by the path "RuleTitle/Text", so both names and the
        // nesting matter.
        b.Add("Text", ruleTitle).At(520, 160, 690, 52).AddComponent(new Text { Size = 38, Color = Accent });
        b.Add("RuleText").At(520, 216, 690, 48).AddComponent(new Text { Size = 25, Color = Light });
        b.Add("HiScoreText").At(520, 286, 690, 120).AddComponent(new Text { Size = 34, Color = Light, LineSpacing = 1.3f });
        b.Add("Version").At(1000, 2, 270, 38)
            .AddComponent(new Text { Size = 32, Color = Light with { A = 0.8f }, Alignment = TextAlignment.MiddleRight });

        var charButton = Sliding(b, "CharButton", 60, 240, 120, "Image/Title/CharButton");
        charButton.AddComponent(new TitleAction { Action = TitleAction.Kind.OpenCharacterWindow });
        // The rectangle is that of the waiting position below the screen. At turns the children's
        // canvas coordinates into offsets from the parent, so picture and text ride along when the
        // button slides up.
        var r = Layout.CanvasRectOf(charButton);
        b.Add("CharImage", charButton).At(r.X + 12, r.Y + 10, 100, 100).AddComponent(new Picture());
        b.Add("CharText", charButton).At(r.X + 114, r.Y + 20, 116, 80).AddComponent(new Text { Size = 26, Color = Ink });

        var back = Sliding(b, "BackButton", 620, 160, 120, "Image/Title/IconBack");
        back.AddComponent<ExitButton>();
        Label(b, back, "EXIT", "おわる");
        var manual = Sliding(b, "ManualButton", 800, 160, 120, "Image/Title/IconManual");
        manual.AddComponent(new MenuButton { menuButtonType = GameManager.TitleMenuButtonType.manual });
        Label(b, manual, "MANUAL", "せつめい");
        var play = Sliding(b, "PlayButton", 990, 200, 150, "Image/Title/IconPlay");
        play.AddComponent(new MenuButton { menuButtonType = GameManager.TitleMenuButtonType.play });
        Label(b, play, "PLAY", "あそぶ");

        var settings = b.Add("SettingsButton").At(1200, 44, 64, 64);
        settings.AddComponent(new Picture { Path = "Image/Title/IconSettings" });
        settings.AddComponent(new MenuButton { menuButtonType = GameManager.TitleMenuButtonType.settings });
        settings.AddComponent<ButtonVibrate>();

        var rank = b.Add("RankButton").At(320, 560, 200, 64);
        rank.AddComponent(new Picture { Path = "Image/Title/RankButton" });
        rank.AddComponent(new TitleAction { Action = TitleAction.Kind.Rank });
        rank.AddComponent<ButtonVibrate>();
        // The label starts 60 in from the left and is 136 wide, which leaves 4 of the button's 200
        // at the right.
        var rr = Layout.CanvasRectOf(rank);
        b.Add("Label", rank).At(rr.X + 60, rr.Y, 136, 64).AddComponent(new LocalizedText { English = "RANKING", Japanese = "ランキング" });
        rank.FindChild("Label")!.AddComponent(new Text { Size = 22, Color = Ink });

        // The shade object is added before the window, but its WindowShade component only after
        // it, because that needs the finished window.
        var shade = b.Add("WindowShade");
        shade.Stretch = true;
        shade.AddComponent(new Picture { FillWhenEmpty = true, Color = new Rgba(0, 0, 0, 0), Enabled = false });
        var window = CharacterWindow(b);
        shade.AddComponent(new WindowShade { Window = window });

        var gtm = b.Add("GameTitleManager");
        // Both references are set before the component is attached, so they are in place whenever
        // its Awake or Start runs.
        var controller = new GameTitleManager { characterWindowObj = window, rankButtonObj = rank };
        gtm.AddComponent(controller);
        // The controller looks for RuleText on its own object, so it has to sit here; without it
        // the window's rule message is empty.
        gtm.AddComponent<RuleText>();
        AddFocus(b, controller);
    }

    /// <summary>The keyboard's and pad's way around the title: the menu row, then the character window in front while it is open.</summary>
    public static readonly string[] MenuFocusOrder = ["CharButton", "RankButton", "BackButton", "ManualButton", "PlayButton", "SettingsButton"];

    /// <summary>
    /// The names must match those CharacterWindow gives its slots; both run from 0 up to
    /// GameManager.CharacterCount. The close button comes after the last character.
    /// </summary>
    public static readonly string[] WindowFocusOrder =
        [.. Enumerable.Range(0, GameManager.CharacterCount).Select(i => "Char" + i), "CloseButton"];

    private static void AddFocus(SceneBuilder b, GameTitleManager controller)
    {
        var focus = b.Add("Focus");
        // Kept for the First function below, which looks up PlayData each time it is called and so
        // sees the current selection. With no PlayData it falls back to "Char0".
        var engine = b.Engine;
        // Back on the title is the exit icon: it asks before quitting.
        focus.AddComponent(new FocusGroup
        {
            Targets = MenuFocusOrder,
            Back = "BackButton",
            First = () => "PlayButton",
            // The gear sits above the play key on the screen's right edge; what lies between belongs to the panel.
            Moves = [("PlayButton", InputAction.MenuUp, "SettingsButton"), ("SettingsButton", InputAction.MenuDown, "PlayButton")],
        });
        // The window opens on the character chosen now, wherever the ring was left in it.
        focus.AddComponent(new FocusGroup
        {
            Targets = WindowFocusOrder,
            LandsOnFirst = true,
            Back = "CloseButton",
            First = () => "Char" + (engine.Scenes.Find("PlayData")?.GetComponent<PlayData>()?.GetSelectCharacterNum() ?? 0),
            IsOpen = () => controller.IsCharacterWindowOpen,
        });
    }

    // A control anchored to the bottom edge, below the screen until the title slides it up.
    private static SceneObject Sliding(SceneBuilder b, string name, float x, float w, float h, string picture)
    {
        var o = b.Add(name);
        // With anchor and pivot at zero, AnchoredPosition is the lower left corner measured up
        // from the canvas bottom, unlike At, whose y runs down from the top. The slide then only
        // has to change Y.
        o.Anchor = Vector2.Zero;
        o.Pivot = Vector2.Zero;
        o.Size = new Vector2(w, h);
        o.AnchoredPosition = new Vector2(x, IconStartY);
        o.AddComponent(new Picture { Path = picture });
        o.AddComponent<ButtonVibrate>(); // ticks when the control added next is pressed
        return o;
    }

    // The label in the icon's bottom band.
    private static void Label(SceneBuilder b, SceneObject icon, string english, string japanese)
    {
        var r = Layout.CanvasRectOf(icon);
        // The band starts at 68% of the icon's height and ends at 98%. For a 120 high icon that is
        // a 36 high label whose lower edge is 2.4 above the icon's, with text of size 24; the 150
        // high play icon gets size 30.
        var label = b.Add("Label", icon).At(r.X, r.Y + r.Height * 0.68f, r.Width, r.Height * 0.3f);
        // Large enough to read in a 640 x 360 window (about 8 px there).
        label.AddComponent(new Text { Size = MathF.Round(r.Height * 0.2f), Color = Ink });
        label.AddComponent(new LocalizedText { English = english, Japanese = japanese });
    }

    private static SceneObject CharacterWindow(SceneBuilder b)
    {
        var window = b.Add("CharacterWindow");
        // Hung by its bottom centre, the 500 high window has its top edge exactly on the canvas
        // bottom at WindowClosedY, -500, and stands on that edge at WindowOpenY, 0. A change of
        // height needs the same change in WindowClosedY.
        window.Anchor = new Vector2(0.5f, 0);
        window.Pivot = new Vector2(0.5f, 0);
        window.Size = new Vector2(1120, 500);
        window.AnchoredPosition = new Vector2(0, GameTitleManager.WindowClosedY);
        window.AddComponent(new Picture { Path = "Image/Title/Window" });
        window.AddComponent<Control>(); // the window takes the presses that land on it
        // Taken in the closed position; the children keep their offsets from the window, so the
        // same layout holds once it is open.
        var w = Layout.CanvasRectOf(window);

        var popup = b.Add("Popup", window).At(w.X, w.Y, w.Width, 64);
        // The title ends 1000 in from the window's left edge and the close button starts at 1036,
        // so a long title doesn't run under it.
        b.Add("BarTitle", popup).At(w.X + 40, w.Y + 6, w.Width - 160, 52).AddComponent(new Text { Size = 30, Color = Light });

        for (int i = 0; i < GameManager.CharacterCount; i++)
        {
            // Slots are 140 wide at steps of 150. Slot 6 spans 945 to 1085 of the window's 1120;
            // another one after it would end at 1235, outside the window.
            float x = w.X + 45 + i * 150, y = w.Y + 96;
            var slot = b.Add("Char" + i, window).At(x, y, 140, 180);
            // Slots start in the unselected colour; SetSelectCharacter brightens the chosen one
            // when the title starts.
            slot.AddComponent(new Picture { Path = "Image/Title/CharSlot", Color = CharButton.NotSelected });
            slot.AddComponent(new CharButton { characterNum = i });
            slot.AddComponent<ButtonVibrate>();
            // Picture and name stay off until DispMenuIcon fills them, finding them by the slot
            // number in their names.
            b.Add("Char" + i + "Image", slot).At(x + 15, y + 14, 110, 110).AddComponent(new Picture { Enabled = false });
            b.Add("Char" + i + "Text", slot).At(x + 4, y + 130, 132, 40).AddComponent(new Text { Size = 22, Color = Ink, Enabled = false });
        }

        b.Add("CharMessage", window).At(w.X + 40, w.Y + 300, w.Width - 80, 90).AddComponent(new Text { Size = 30, Color = Ink });
        var close = b.Add("CloseButton", window).At(w.Right - 84, w.Y + 4, 64, 64);
        close.AddComponent(new Picture { Path = "Image/Title/Close" });
        close.AddComponent(new TitleAction { Action = TitleAction.Kind.CloseCharacterWindow });
        close.AddComponent<ButtonVibrate>();
        return window;
    }
}
