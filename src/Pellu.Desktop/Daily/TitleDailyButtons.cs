using Pellu.Desktop.Replays;
using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Desktop.Daily;

/// <summary>
/// On the title, under the variant's panel: "Daily A" and "Daily B", today's game for everyone in
/// GAME A or GAME B. A press asks the leaderboard server to open the player's one attempt (the
/// key says so while it waits), then goes to the handheld on the variant of the day. Offline, or
/// with no server set, it plays the daily derived from the date, kept on the local board only.
/// The focus ring reaches both keys with the title's other buttons.
/// </summary>
public sealed class TitleDailyButtons : Component
{
    public const string ButtonA = "DailyButtonA", ButtonB = "DailyButtonB";

    public static readonly CanvasRect AreaA = new(660, 450, 190, 44), AreaB = new(870, 450, 190, 44);

    /// <summary>Their key, drawn at the size of the areas (tools/art/make_overlay_art.py).</summary>
    public const string Picture = "Image/Overlay/DailyKey";

    public required DailyHost Host { get; init; }

    private ReplayButton a = null!, b = null!;
    private PlayData? pd;
    private GameTitleManager? title;
    private SceneObject? characterWindow;
    private char? asking;
    private (bool English, char? Asking)? shown;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        title = Engine.Scenes.Find("GameTitleManager")?.GetComponent<GameTitleManager>();
        characterWindow = Engine.Scenes.Find("CharacterWindow");
        var panel = Engine.Scenes.Find("InfoPanel");
        a = ReplayButton.Add(Engine, ButtonA, panel, AreaA.X, AreaA.Y, AreaA.Width, AreaA.Height, "", 30, Picture);
        b = ReplayButton.Add(Engine, ButtonB, panel, AreaB.X, AreaB.Y, AreaB.Width, AreaB.Height, "", 30, Picture);
        a.Act = () => Press('A');
        b.Act = () => Press('B');
        foreach (var g in Engine.Scenes.FindAllComponents<FocusGroup>())
            if (g.Back == "BackButton" && g.IsOpen == null) g.Targets = [.. g.Targets, ButtonA, ButtonB];
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool covered = characterWindow != null && Layout.CanvasRectOf(characterWindow).Y < Layout.CanvasHeight - 1;
        foreach (var k in new[] { a, b })
            if (k.SceneObject.ActiveSelf == covered) k.SceneObject.SetActive(!covered);
        bool en = pd?.IsLanguageEnglish() != false;
        if (shown == (en, asking)) return;
        shown = (en, asking);
        a.SetLabel(Label(en, 'A'));
        b.SetLabel(Label(en, 'B'));
    }

    private string Label(bool en, char mode) => asking == mode ? (en ? "Asking…" : "確認中…") : (en ? $"Daily {mode}" : $"デイリー{mode}");

    private void Press(char mode)
    {
        if (title?.IsLeaving == true || asking != null) return;
        AudioManager.Instance?.PlaySE("obj", 1.0f);
        var today = DailyHost.Today(Engine);
        string board = DailyDay.BoardId(today, mode);
        if (Host.Armed is { } armed && armed.Board == board)
        {
            Go(armed, null);
            return;
        }
        if (Host.WasPlayed(board))
        {
            Go(DailyHost.Offline(today, mode), "played");
            return;
        }
        if (Engine.Services.Games is not DesktopGamesService games)
        {
            GoOffline(today, mode, null);
            return;
        }
        asking = mode;
        games.OpenDaily(mode, (ticket, playedBefore, problem) =>
        {
            asking = null;
            if (title == null || !SceneObject.ActiveInHierarchy) return; // the title is gone
            if (ticket != null) Go(ticket, null);
            else if (playedBefore)
            {
                Host.MarkPlayed(board);
                Go(DailyHost.Offline(today, mode), "played");
            }
            else GoOffline(today, mode, games);
        });
    }

    private void GoOffline(DateOnly today, char mode, DesktopGamesService? games)
    {
        var ticket = DailyHost.Offline(today, mode);
        Go(ticket, games?.PlayedLocally(ticket.Board) == true ? "played" : null);
    }

    private void Go(DailyTicket ticket, string? practice)
    {
        Host.Begin(ticket, practice);
        title?.SetSelectCharacter(ticket.Variant);
        title?.PushMenuButton(GameManager.TitleMenuButtonType.play);
    }
}
