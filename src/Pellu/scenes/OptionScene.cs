using System.Numerics;
using Pellu.Platform;
using PelluDisplay;
using static Pellu.Scenes.SceneParts;

namespace Pellu.Scenes;

/// <summary>
/// The options screen "Option": the system keys drop in along the top (back on the left,
/// controls, language and privacy on the right); the panel below holds the heading, the preview of the
/// old LCD looks and the four settings keys, which rise in from below.
/// </summary>
public static class OptionScene
{
    public const string Name = "Option";

    /// <summary>The preview's segment shadows, shown while the shadow setting is on.</summary>
    public const string ShadowObjName = "PreviewShadows";


    // The panel, and where the settings keys wait below the screen (in the panel's space).
    private const float PanelX = 40, PanelY = 152, PanelW = 1200, PanelH = 548;
    private const float ToggleStartY = -150;
    private const float ToggleW = 212, ToggleH = 120, ToggleGap = 24;

    private static readonly (string Name, OptionButton.Kind Kind, string Mark)[] Toggles =
    [
        ("VibrateButton", OptionButton.Kind.Vibrate, "Vibrate"),
        ("ReflectorButton", OptionButton.Kind.Reflector, "Reflector"),
        ("LcdButton", OptionButton.Kind.Lcd, "Lcd"),
        ("ShadowButton", OptionButton.Kind.Shadow, "Shadow"),
        ("BgmButton", OptionButton.Kind.Bgm, "Bgm"),
    ];

    private static int ToggleCount => Toggles.Length;

    // The bar the system keys rest in; they wait above the screen (in the bar's space).
    private const float BarH = 200;
    private const float SysStartY = BarH + 10;

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddMenuGround(b);

        var panel = b.Add("SettingPanel").At(PanelX, PanelY, PanelW, PanelH);
        panel.AddComponent(new Picture { Path = "Image/Option/Panel" });
        b.Add("OptionText", panel).At(88, 232, 600, 64)
            .AddComponent(new Text { Size = 44, Color = Accent, Alignment = TextAlignment.MiddleLeft });
        var caption = b.Add("PreviewCaption", panel).At(88, 306, 600, 110);
        caption.AddComponent(new Text { Size = 25, Color = Light, Alignment = TextAlignment.UpperLeft, LineSpacing = 1.35f });
        caption.AddComponent(new LocalizedText
        {
            English = "Old Ref, Old Pol and Shadow bring back\nthe look of the first LCD games.",
            Japanese = "Old Ref・Old Pol・Shadow で\nむかしの液晶ゲームの見た目に。",
        });
        var (lcd, hanshaban) = Preview(b, panel, 720, 196);

        // Five keys in one row: vibration, the three looks of the LCD together, then the music.
        float x = PanelX + (PanelW - ToggleCount * ToggleW - (ToggleCount - 1) * ToggleGap) / 2;
        foreach (var (name, kind, mark) in Toggles)
        {
            Toggle(b, panel, name, x, kind, mark, vibrate: kind != OptionButton.Kind.Vibrate);
            x += ToggleW + ToggleGap;
        }

        var bar = b.Add("SystemBar").At(0, 0, Layout.CanvasWidth, BarH);
        var back = SystemKey(b, bar, "BackButton", 40, "Image/Option/IconReturn");
        back.AddComponent(new OptionButton { Action = OptionButton.Kind.Back });
        Label(b, back, "Label", 22).AddComponent(new LocalizedText { English = "BACK", Japanese = "もどる" });

        var controls = SystemKey(b, bar, "ControlsButton", 720, "Image/Option/IconControls");
        controls.AddComponent(new OptionButton { Action = OptionButton.Kind.Controls });
        Label(b, controls, "Label", 21).AddComponent(new LocalizedText { English = "CONTROLS", Japanese = "操作" });

        var language = SystemKey(b, bar, "LanguageButton", 900, "Image/Option/IconLanguage");
        language.AddComponent(new OptionButton { Action = OptionButton.Kind.Language });
        Label(b, language, "Text", 20, lineSpacing: 1.0f);

        var privacy = SystemKey(b, bar, "PrivacyButton", 1080, "Image/Option/IconPrivacy");
        privacy.AddComponent(new AppButton { appButton = GameManager.AppButton.privacy });
        Label(b, privacy, "Label", 19).AddComponent(new LocalizedText { English = "PRIVACY\nPOLICY", Japanese = "プライバシー\nポリシー" });

        b.Add("OptionManager").AddComponent(new OptionManager { LcdObj = lcd, HanshabanObj = hanshaban });
        b.Add("Focus").AddComponent(new FocusGroup { Targets = FocusOrder, Back = "BackButton", First = () => "VibrateButton" });
    }

    /// <summary>The keyboard's and pad's way around the screen: the top bar, then the settings keys.</summary>
    public static readonly string[] FocusOrder = ["BackButton", "ControlsButton", "LanguageButton", "PrivacyButton", .. Toggles.Select(t => t.Name)];

    // The small LCD: its glass, the reflector sheet behind the liquid crystal, then the segments the
    // "Old Pol" look tints, so lit ink keeps its colour and only the ground takes the stains.
    private static (SceneObject Lcd, SceneObject Hanshaban) Preview(SceneBuilder b, SceneObject panel, float x, float y)
    {
        const float scale = 2; // the pictures are drawn 240 x 120
        var back = b.Add("LcdPreview", panel).At(x, y, 240 * scale, 120 * scale);
        back.AddComponent(new Picture { Path = "Image/Option/LcdPreviewBack" });
        // Over the glass only (14, 12, 212 x 96 in the picture), as the game lays it on its LCD.
        var sheet = b.Add("Hanshaban", back).At(x + 14 * scale, y + 12 * scale, 212 * scale, 96 * scale);
        sheet.AddComponent(new Picture { Path = "Image/Unit/Pellu/Hanshaban" });
        var ink = new Picture { Path = "Image/Option/LcdPreviewInk" };
        // The preview's ink is lit in either look (alpha 1, or 0.5 with the old polarizer).
        var shadows = SegmentShadow.NewShadows([ink]);
        shadows.MinAlpha = TovrinLU_SegmentManager.SegmentManager.DispOnAlphaColor_Old;
        b.Add(ShadowObjName, back).At(x, y, 240 * scale, 120 * scale).AddComponent(shadows);
        var lcd = b.Add("LcdObj", back).At(x, y, 240 * scale, 120 * scale);
        lcd.AddComponent(ink);
        return (lcd, sheet);
    }

    // A settings key: the key itself, the slot's groove ("Track") with its sliding knob ("Knob"),
    // the mark ("Image") and the two-line label ("Text") on the band.
    private static void Toggle(SceneBuilder b, SceneObject panel, string name, float x, OptionButton.Kind kind, string mark, bool vibrate = true)
    {
        var key = b.Add(name, panel);
        key.Anchor = Vector2.Zero;
        key.Pivot = Vector2.Zero;
        key.Size = new Vector2(ToggleW, ToggleH);
        key.AnchoredPosition = new Vector2(x - PanelX, ToggleStartY);
        key.AddComponent(new Picture { Path = "Image/Option/Toggle" });
        key.AddComponent(new OptionButton { Action = kind });
        // The vibration key itself gives no tick: switching vibration on already vibrates once.
        if (vibrate) key.AddComponent<ButtonVibrate>();
        var r = Layout.CanvasRectOf(key);
        var track = new Picture { Path = "Image/Option/ToggleTrack" };
        b.Add("Track", key).At(r.X + 14, r.Y + 40, 80, 34).AddComponent(track);
        // The knob picture has 2 px of shadow room around its 36 x 28 face; OFF rests 3 px inside the slot's left end.
        var knob = b.Add("Knob", key).At(r.X + 15, r.Y + 41, 40, 32);
        knob.AddComponent(new Picture { Path = "Image/Option/ToggleKnob" });
        knob.AddComponent(new ToggleKnob { Track = track, Travel = 80 - 6 - 36 });
        b.Add("Image", key).At(r.X + 125, r.Y + 18, 48, 30).AddComponent(new Picture { Path = "Image/Option/Mark" + mark });
        // Big enough that ON and OFF read in a 640 x 360 window.
        b.Add("Text", key).At(r.X + 97, r.Y + 48, 104, 54)
            .AddComponent(new Text { Size = 25, Color = Ink, LineSpacing = 1.0f });
    }

    // A 160 x 120 system key resting in the top bar; it waits above the screen until it slides down.
    internal static SceneObject SystemKey(SceneBuilder b, SceneObject bar, string name, float x, string picture)
    {
        var key = b.Add(name, bar);
        key.Anchor = Vector2.Zero;
        key.Pivot = Vector2.Zero;
        key.Size = new Vector2(160, 120);
        key.AnchoredPosition = new Vector2(x, SysStartY);
        key.AddComponent(new Picture { Path = picture });
        key.AddComponent<ButtonVibrate>();
        return key;
    }

    // The label on the key's band (15, 64, 130 x 46 in the picture).
    internal static SceneObject Label(SceneBuilder b, SceneObject key, string name, float size, float lineSpacing = 1.05f)
    {
        var r = Layout.CanvasRectOf(key);
        var label = b.Add(name, key).At(r.X + 15, r.Y + 64, 130, 46);
        label.AddComponent(new Text { Size = size, Color = Ink, LineSpacing = lineSpacing });
        return label;
    }
}
