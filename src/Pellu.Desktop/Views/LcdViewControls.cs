using Pellu.Desktop.Replays;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Views;

/// <summary>
/// The view's controls on the game scene. On the case, under the right-hand button: a small
/// switch labelled "LCD [V]" that zooms onto the LCD. Zoomed, the band under the LCD takes over:
/// the replay and pause marks (their own objects sit on the case, outside the view) and a button
/// back to the whole handheld.
/// </summary>
public sealed class LcdViewControls : Component
{
    public required LcdView View { get; init; }

    /// <summary>Where the case's switch sits: below the right-hand button, clear of the replay bar.</summary>
    public static readonly CanvasRect SwitchArea = new(1115, 556, 50, 16);

    private static readonly Rgba CaseLabel = new(0.27f, 0.29f, 0.31f, 1);
    private static readonly Rgba BandFill = new(0.09f, 0.09f, 0.1f, 1);
    private static readonly Rgba ReplayRed = new(0.93f, 0.3f, 0.26f, 1);
    private static readonly Rgba PauseOrange = new(0.95f, 0.5f, 0.2f, 1);

    private SceneObject caseSwitch = null!, band = null!;
    private Text replayMark = null!, replayStatus = null!, pauseMark = null!;
    private ReplayButton back = null!;
    private PlayData? pd;
    private bool? shownEnglish;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        var s = SwitchArea;
        // The touch area is larger than the switch, as the case's own small switches are.
        caseSwitch = Engine.CreateObject("LcdViewSwitch").At(s.X - 25, s.Y - 20, s.Width + 50, s.Height + 52);
        caseSwitch.AddComponent(new ViewControl { Act = View.Toggle });
        Engine.CreateObject("Face", caseSwitch).At(s.X, s.Y, s.Width, s.Height)
            .AddComponent(new Picture { Path = "Image/Unit/Pellu/SwitchView" });
        Engine.CreateObject("Label", caseSwitch).At(s.X - 12, s.Bottom + 6, 46, 22)
            .AddComponent(new Text { Value = "LCD", Size = 18, Color = CaseLabel, Alignment = TextAlignment.MiddleRight });
        Engine.CreateObject("Key", caseSwitch).At(s.X + 38, s.Bottom + 7, 20, 20)
            .AddComponent(new Picture { Path = "Image/Unit/Pellu/KeyCapV" });

        var b = LcdView.BandOf(View.Lcd!.Value);
        band = Engine.CreateObject("LcdViewBand").At(b.X, b.Y, b.Width, b.Height);
        band.AddComponent(new Picture { FillWhenEmpty = true, Color = BandFill });
        replayMark = AddText("BandReplay", b.X + 10, b.Y, 126, b.Height, 22, ReplayRed, TextAlignment.MiddleLeft);
        replayStatus = AddText("BandStatus", b.X + 138, b.Y, 240, b.Height, 17, Rgba.White with { A = 0.85f }, TextAlignment.MiddleLeft);
        pauseMark = AddText("BandPause", b.X + 380, b.Y, 140, b.Height, 24, PauseOrange, TextAlignment.MiddleCenter);
        // The one way back to the handheld, orange like the menus' main key: it stands out on the dark band.
        back = ReplayButton.Add(Engine, "HandheldButton", band, b.Right - 152, b.Y + 5, 146, b.Height - 10, "", 18, ReplayButton.ChosenPicture);
        back.Act = View.Toggle;
        Sync();
    }

    private Text AddText(string name, float x, float y, float w, float h, float size, Rgba colour, TextAlignment alignment)
        => Engine.CreateObject(name, band).At(x, y, w, h).AddComponent(new Text { Size = size, Color = colour, Alignment = alignment });

    protected override void Update() => Sync();

    protected override void PausedUpdate() => Sync();

    private void Sync()
    {
        bool zoomed = View.Zoomed;
        if (caseSwitch.ActiveSelf == zoomed) caseSwitch.SetActive(!zoomed);
        if (band.ActiveSelf != zoomed) band.SetActive(zoomed);
        bool en = pd?.IsLanguageEnglish() != false;
        if (shownEnglish != en)
        {
            shownEnglish = en;
            back.SetLabel(en ? "Handheld  V" : "本体を表示  V");
        }
        if (!zoomed) return;
        // The marks as their own objects say them now: shown when they are, with the same words.
        Mirror(replayMark, "ReplayMark/Label");
        Mirror(replayStatus, "ReplayStatus");
        Mirror(pauseMark, "PauseMark");
    }

    private void Mirror(Text into, string path)
    {
        var obj = Engine.Scenes.Find(path);
        var from = obj?.GetComponent<Text>();
        bool shown = from != null && from.Enabled && obj!.ActiveInHierarchy;
        into.Enabled = shown;
        if (shown && into.Value != from!.Value) into.Value = from.Value;
    }

    /// <summary>A plain control that acts on click.</summary>
    private sealed class ViewControl : Control
    {
        public required Action Act { get; init; }

        protected override void OnClick() => Act();
    }
}
