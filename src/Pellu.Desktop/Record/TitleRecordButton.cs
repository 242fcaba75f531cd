using Pellu.Desktop.Replays;
using Pellu.Platform;

namespace Pellu.Desktop.Record;

/// <summary>
/// On the title, between the package and the character button: the way to the record screen,
/// which opens on the chosen variant's page. The keyboard's and the pad's focus ring reaches it
/// with the title's other buttons (↑ from the character button); it sits where no other arrow
/// path of the title leads, so those stay as they were.
/// </summary>
public sealed class TitleRecordButton : Component
{
    public const string ButtonName = "RecordButton";

    /// <summary>
    /// Where the button sits on the title's canvas: between the package's rim (to y 500) and the
    /// character button's key (from y 548), with room on both sides for the focus ring.
    /// </summary>
    public static readonly CanvasRect Area = new(64, 506, 232, 35);

    /// <summary>Its key, drawn at the size of <see cref="Area"/> (tools/art/make_overlay_art.py).</summary>
    public const string Picture = "Image/Overlay/RecordKey";

    private ReplayButton button = null!;
    private PlayData? pd;
    private GameTitleManager? title;
    private SceneObject? characterWindow;
    private bool? shownEnglish;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        title = Engine.Scenes.Find("GameTitleManager")?.GetComponent<GameTitleManager>();
        characterWindow = Engine.Scenes.Find("CharacterWindow");
        // Under the info panel, so the character window and the dialogs drawn later cover it.
        button = ReplayButton.Add(Engine, ButtonName, Engine.Scenes.Find("InfoPanel"), Area.X, Area.Y, Area.Width, Area.Height, "", 25, Picture);
        button.Act = Open;
        foreach (var g in Engine.Scenes.FindAllComponents<FocusGroup>())
            if (g.Back == "BackButton" && g.IsOpen == null) g.Targets = [.. g.Targets, ButtonName];
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The character window slides in over the panel: while any of it is on screen the button stays away.
        bool covered = characterWindow != null && Layout.CanvasRectOf(characterWindow).Y < Layout.CanvasHeight - 1;
        if (button.SceneObject.ActiveSelf == covered) button.SceneObject.SetActive(!covered);
        bool en = pd?.IsLanguageEnglish() != false;
        if (shownEnglish == en) return;
        shownEnglish = en;
        button.SetLabel(en ? "Record" : "きろく");
    }

    private void Open()
    {
        if (title?.IsLeaving == true) return; // a menu press already chose where to go
        AudioManager.Instance?.PlaySE("obj", 1.0f);
        Engine.Scenes.LoadScene(RecordScene.Name);
    }
}
