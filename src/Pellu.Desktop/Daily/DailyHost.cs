using Pellu.Desktop.Services;
using Pellu.Desktop.Services.Online;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Scenes;

namespace Pellu.Desktop.Daily;

/// <summary>
/// The daily game in the window: the title's Daily keys, the visit to the handheld they start
/// and its plate beside the LCD. A visit plays the day's game (from the state the server handed
/// over, or offline from the one derived from the date) as its first game of the day's mode;
/// every other game of the day is practice, and the plate says which is which.
/// </summary>
public sealed class DailyHost
{
    private readonly Func<bool> watchingReplay;
    private readonly ILog log;
    private readonly HashSet<string> played = new(StringComparer.Ordinal);

    public DailyHost(ILog log, Func<bool> watchingReplay)
    {
        this.log = log;
        this.watchingReplay = watchingReplay;
    }

    /// <summary>An attempt opened on the server and not yet started: coming back to it asks the server nothing.</summary>
    public DailyTicket? Armed { get; private set; }

    /// <summary>The visit to the handheld the title's Daily key asked for; null for an ordinary game.</summary>
    public DailyVisit? Visit { get; private set; }

    /// <summary>The day's boards the board screen shows beside the Arcade ones.</summary>
    public static IReadOnlyList<(string Id, string Title)> Boards(DateOnly today) =>
    [
        (DailyDay.BoardId(today, 'A'), "GAME A"), (DailyDay.BoardId(today, 'B'), "GAME B"),
        (DailyDay.BoardId(today.AddDays(-1), 'A'), "GAME A"), (DailyDay.BoardId(today.AddDays(-1), 'B'), "GAME B"),
    ];

    /// <summary>Today, by the engine's clock, in UTC: the day the daily game goes by.</summary>
    public static DateOnly Today(Engine engine) => DailyDay.Of(engine.Services.Clock.Now.ToUniversalTime());

    /// <summary>The offline daily of a day and mode: the same for everyone offline, derived from the date.</summary>
    public static DailyTicket Offline(DateOnly day, char mode) =>
        new(day, mode, DailyDay.VariantOf(day), DailyDay.BoardId(day, mode), DailyDay.OfflineState(day, mode), Online: false);

    /// <summary>The title's Daily keys, on the title just loaded.</summary>
    public void AddTitleKeys(Engine engine) => engine.CreateObject("DailyButtons").AddComponent(new TitleDailyButtons { Host = this });

    public void Attach(Engine engine)
    {
        engine.Scenes.SceneLoaded += scene =>
        {
            if (engine.Services.Games is DesktopGamesService games) games.DailyBoards = Boards(Today(engine));
            if (scene.Name == TitleScene.Name)
            {
                Visit = null;
                AddTitleKeys(engine);
            }
            else if (scene.Name == PelluScene.Name && Visit != null && !watchingReplay())
                engine.Scenes.Find("GameManager")?.AddComponent(new DailyGameHook { Host = this, Visit = Visit });
        };
    }

    /// <summary>Whether the day's game of that board was played this run (or the server said so).</summary>
    public bool WasPlayed(string board) => played.Contains(board);

    /// <summary>The next visit plays this ticket's game (or, with <paramref name="practiceBecause"/>, practice of its day).</summary>
    public void Begin(DailyTicket ticket, string? practiceBecause = null)
    {
        if (practiceBecause == null && ticket.Online) Armed = ticket;
        Visit = new DailyVisit(ticket, practiceBecause != null);
        log.Info($"daily: {DailyDay.Text(ticket.Day)} GAME {ticket.Mode}, variant {ticket.Variant}, " +
                 (practiceBecause != null ? $"practice ({practiceBecause})" : ticket.Online ? "the day's game" : "offline, the local board only"));
    }

    /// <summary>The day's game has started: it is played, whatever comes of it.</summary>
    public void Started(DailyTicket ticket)
    {
        played.Add(ticket.Board);
        if (Armed?.Board == ticket.Board) Armed = null;
    }

    public void MarkPlayed(string board) => played.Add(board);
}

/// <summary>One visit to the handheld from the title's Daily key.</summary>
public sealed record DailyVisit(DailyTicket Ticket, bool Practice);
