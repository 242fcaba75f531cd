using Pellu.Desktop.Services.Online;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Desktop.Services;

/// <summary>
/// The games service over a leaderboard server (the "leaderboardServer" setting). Sign-in
/// registers once and keeps the id and secret in the data folder; a score report queues the
/// board's best replay in the outbox and sends it when signed in; the leaderboard screen opens at
/// once on the local bests and fills in the server's boards when they arrive. Every network call
/// runs off the engine's thread and every completion comes back through the next-frame queue.
/// Offline, or with the server refusing, the screen says so in one line and the reports wait
/// on disk for the next successful sign-in.
/// </summary>
public sealed class NetworkGamesService : DesktopGamesService, IDisposable
{
    public const string NameSettingKey = "leaderboardName";
    public const int TopShown = 10;
    public const int NeighboursEachSide = 2;

    private readonly LeaderboardApi api;
    private readonly ScoreBook book;
    private readonly IReadOnlyList<ArcadeBoard> boards;
    private readonly LeaderboardScreen screen;
    private readonly IClock clock;
    private readonly CredentialsFile credentials;
    private readonly ReportOutbox outbox;
    private readonly BestReplayFiles replays;
    private readonly string wantedName;
    private readonly string defaultName;
    private readonly SemaphoreSlim signingIn = new(1, 1);

    // Written by the background sign-in, read by the background sends.
    private volatile PlayerCredentials? player;

    /// <summary>A board of the app with the game it takes: the Arcade variant, GAME A or GAME B.</summary>
    public sealed record ArcadeBoard(string Id, string Title, int Variant, char Mode);

    public NetworkGamesService(LeaderboardApi api, string dataFolder, ScoreBook book, IReadOnlyList<ArcadeBoard> boards,
        NextFrameQueue completions, LeaderboardScreen screen, ILog log, IClock clock, string? name = null, Action<Replay>? watch = null)
        : base(completions, log)
    {
        this.api = api;
        this.book = book;
        this.boards = boards;
        this.screen = screen;
        this.clock = clock;
        credentials = new CredentialsFile(dataFolder, log);
        outbox = new ReportOutbox(dataFolder);
        replays = new BestReplayFiles(dataFolder);
        if (watch != null) screen.WatchRequested = index => WatchTop(index, watch);
        defaultName = DefaultName();
        wantedName = string.IsNullOrWhiteSpace(name) ? defaultName : name.Trim();
    }

    // Only a name to show until the player picks one: no secret, so no cryptographic randomness
    // (which would load the cryptography library into every start with a server set).
    private static string DefaultName() => "Player " + Random.Shared.Next(1000, 10000);

    /// <summary>Why the last call to the server failed, or null after a success.</summary>
    public string? Problem { get; private set; }

    public ReportOutbox Outbox => outbox;

    /// <summary>Work started and not yet completed on the engine's thread (tests wait for it to reach 0).</summary>
    public int InFlight => inFlight;
    private int inFlight;

    protected override string StartLine() => $"leaderboards: the server at {api.Server}, {outbox.Count} score(s) waiting to be sent";

    public override void Authenticate(Action<bool> onDone)
    {
        int generation = SignInGeneration;
        Debug("sign-in requested");
        Background(async (notes, ct) =>
        {
            var (who, problem) = await SignInAsync(notes, ct);
            int sent = 0;
            if (who != null)
            {
                var (n, stop, why) = await Send(who, notes, ct);
                sent = n;
                if (stop != CallOutcome.Done) notes.Warning($"leaderboards: queued reports not all sent ({why}); they wait for the next sign-in");
            }
            return () =>
            {
                bool ok = who != null && generation == SignInGeneration;
                if (ok && !IsAuthenticated) Log.Info($"leaderboards: signed in to {api.Server} as \"{who!.Name}\"{(sent > 0 ? $", {sent} queued report(s) sent" : "")}");
                if (who == null) Log.Warning($"leaderboards: sign-in to {api.Server} failed: {problem}");
                IsAuthenticated = ok;
                Problem = who == null ? problem : null;
                onDone(ok);
            };
        }, failed: _ =>
        {
            IsAuthenticated = false;
            onDone(false);
        });
    }

    public override void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        var board = boards.FirstOrDefault(b => b.Id == leaderboardId);
        if (board == null)
        {
            DropUnknown(score, leaderboardId, onDone);
            return;
        }
        // The local bests stay as they were, for the screen to fall back on.
        book.Record(leaderboardId, score, clock.Now);
        Debug($"score {score} reported to {board.Title} ({leaderboardId})");
        Background(async (notes, ct) =>
        {
            var replay = replays.Read(board.Variant, board.Mode);
            if (replay == null)
                return () =>
                {
                    Debug($"no kept replay of a {board.Title} game to send");
                    onDone(false);
                };
            outbox.Add(board.Id, replay);
            // Before the sign-in has completed the report waits in the outbox; the sign-in sends it.
            if (player is not { } who) return () => onDone(false);
            var (_, stop, problem) = await Send(who, notes, ct);
            return () =>
            {
                if (stop != CallOutcome.Done) Problem = problem;
                onDone(stop == CallOutcome.Done);
            };
        }, failed: _ => onDone(false));
    }

    public override void RecordLocal(string board, long score) => book.Record(board, score, clock.Now);

    public override bool PlayedLocally(string board) => book.Get(board) != null;

    public override void ShowLeaderboards()
    {
        Debug("leaderboard screen shown");
        var local = boards.Select(b => new BoardSummary(b.Title, b.Id, book.Get(b.Id)))
            .Concat(DailyBoards.Select(d => new BoardSummary(d.Title, d.Id, book.Get(d.Id)))).ToList();
        screen.Open(player?.Name ?? wantedName, local, BoardSource.Loading);
        Background(async (notes, ct) =>
        {
            var (who, refusal) = player is { } known ? (known, "") : await SignInAsync(notes, ct);
            if (who == null)
                return () =>
                {
                    Log.Warning($"leaderboards: sign-in to {api.Server} failed: {refusal}");
                    Problem = refusal;
                    screen.Update(local, BoardSource.Refused);
                };
            // Reports on their way go first, so the boards read show them.
            await Send(who, notes, ct);
            var online = new List<BoardSummary>();
            foreach (var b in local)
            {
                var remote = await api.BoardAsync(b.LeaderboardId, who.Id, TopShown, NeighboursEachSide, ct);
                // The local records were read on the engine's thread, before this work began.
                online.Add(b with
                {
                    Online = new OnlineBoard(remote.Total, remote.PlayerRank, who.Id, remote.Top, remote.AroundPlayer),
                });
            }
            return () =>
            {
                Problem = null;
                foreach (var b in online)
                    Log.Info($"leaderboards: {b.Title}: " +
                        (b.Online!.Rank is { } r ? $"rank {r} of {b.Online.Total}" : $"not on the board of {b.Online.Total}"));
                screen.Update(online, BoardSource.Online);
            };
        }, failed: problem => screen.Update(local, BoardSource.Offline));
    }

    public override void OpenDaily(char mode, Action<DailyTicket?, bool, string> onDone)
    {
        Debug($"daily GAME {mode} asked for");
        Background(async (notes, ct) =>
        {
            var (who, refusal) = player is { } known ? (known, "") : await SignInAsync(notes, ct);
            if (who == null) return () => onDone(null, false, refusal);
            var (outcome, problem, ticket) = await api.OpenDailyAsync(who, mode, ct);
            return () =>
            {
                if (ticket != null) Log.Info($"games service: daily {DailyDay.Text(ticket.Day)} GAME {mode} opened on {api.Server}");
                else Log.Warning($"games service: the daily GAME {mode} was not opened: {problem}");
                onDone(ticket, outcome == CallOutcome.Refused, problem);
            };
        }, failed: problem => onDone(null, false, problem));
    }

    public override void SendDaily(string board, byte[] replay)
    {
        Debug($"daily replay queued for {board}");
        Background(async (notes, ct) =>
        {
            outbox.Add(board, replay);
            if (player is not { } who) return () => { };
            var (_, stop, problem) = await Send(who, notes, ct);
            return () =>
            {
                if (stop != CallOutcome.Done) Problem = problem;
            };
        });
    }

    public void Dispose() => api.Dispose();

    /// <summary>Fetches the game of a board's top entry and plays it on the handheld; the screen closes when it arrives.</summary>
    private void WatchTop(int index, Action<Replay> watch)
    {
        if (index >= screen.Boards.Count || screen.Boards[index].Online is not { Top.Count: > 0 } online) return;
        var board = screen.Boards[index];
        var top = online.Top[0];
        Debug($"fetching the top {board.Title} game ({top.Score})");
        Background(async (_, ct) =>
        {
            var bytes = await api.ReplayAsync(board.LeaderboardId, top.PlayerId, ct);
            Replay? replay = null;
            string problem = "";
            try
            {
                replay = ReplayFile.Read(bytes);
            }
            catch (ReplayFormatException ex)
            {
                problem = ex.Message;
            }
            return () =>
            {
                if (replay == null)
                {
                    Log.Warning($"leaderboards: the top {board.Title} game from the server cannot be played: {problem}");
                    return;
                }
                Log.Info($"leaderboards: watching the top {board.Title} game, {replay.FinalScore} points");
                screen.Close();
                watch(replay);
            };
        });
    }

    /// <summary>
    /// A name set in the settings that differs from the one registered is the player's new name:
    /// the server is told. A name it refuses is logged and the old one stays.
    /// </summary>
    private async Task<PlayerCredentials> Renamed(PlayerCredentials kept, ILog notes, CancellationToken ct)
    {
        if (wantedName == defaultName || wantedName == kept.Name) return kept;
        var (outcome, problem, name) = await api.RenameAsync(kept, wantedName, ct);
        if (outcome != CallOutcome.Done)
        {
            notes.Warning($"leaderboards: the server kept the name \"{kept.Name}\" ({problem})");
            return kept;
        }
        var renamed = kept with { Name = name };
        credentials.Save(renamed, clock.Now);
        notes.Info($"leaderboards: the name on {api.Server} is now \"{name}\"");
        return renamed;
    }

    /// <summary>Sends the outbox; a server that no longer takes the credentials gets them checked at the next sign-in.</summary>
    private async Task<(int Sent, CallOutcome Stop, string Problem)> Send(PlayerCredentials who, ILog notes, CancellationToken ct)
    {
        var result = await outbox.SendAsync(api, who, notes, ct);
        if (result.Stop == CallOutcome.NotSignedIn) player = null;
        return result;
    }

    /// <summary>The player on this server: kept credentials if the server still knows them, else a new registration.</summary>
    private async Task<(PlayerCredentials? Player, string Problem)> SignInAsync(ILog notes, CancellationToken ct)
    {
        await signingIn.WaitAsync(ct);
        try
        {
            var kept = player ?? new CredentialsFile(credentials.Folder, notes).Load(api.Server, clock.Now);
            if (kept != null)
            {
                var (outcome, problem) = await api.CheckAsync(kept, ct);
                if (outcome == CallOutcome.Done) return (player = await Renamed(kept, notes, ct), "");
                if (outcome != CallOutcome.NotSignedIn) return (null, problem);
                notes.Warning($"leaderboards: the server no longer knows player {kept.Id}; registering anew");
            }
            var (fresh, registered, why) = await api.RegisterAsync(wantedName, ct);
            if (registered == CallOutcome.Refused && wantedName != defaultName)
            {
                // A name from the settings the server will not take: register under the default one.
                notes.Warning($"leaderboards: the server refused the name from \"{NameSettingKey}\" ({why}); registering as \"{defaultName}\"");
                (fresh, registered, why) = await api.RegisterAsync(defaultName, ct);
            }
            // A name is one player's on the server: a default name someone already has gets another number.
            for (int retry = 0; registered == CallOutcome.Refused && retry < 3; retry++)
                (fresh, registered, why) = await api.RegisterAsync(DefaultName(), ct);
            if (fresh == null || registered != CallOutcome.Done) return (null, why);
            credentials.Save(fresh, clock.Now);
            notes.Info($"leaderboards: registered with {api.Server} as \"{fresh.Name}\"; the id and secret are kept in {credentials.FilePath}");
            return (player = fresh, "");
        }
        finally
        {
            signingIn.Release();
        }
    }

    /// <summary>
    /// Runs work off the engine's thread; what it returns runs on the engine's thread next frame.
    /// A failure (no network, a timeout, a damaged answer) is logged and handed to <paramref name="failed"/>.
    /// </summary>
    private void Background(Func<ILog, CancellationToken, Task<Action>> work, Action<string>? failed = null)
    {
        Interlocked.Increment(ref inFlight);
        var notes = new DeferredLog();
        _ = Task.Run(async () =>
        {
            Action done;
            try
            {
                done = await work(notes, CancellationToken.None);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException
                                           or System.Text.Json.JsonException or NotSupportedException)
            {
                string problem = ex is TaskCanceledException ? "the server did not answer in time" : ex.Message;
                done = () =>
                {
                    Log.Warning($"leaderboards: {api.Server} cannot be reached: {problem}");
                    Problem = problem;
                    failed?.Invoke(problem);
                };
            }
            Completions.Post(() =>
            {
                Interlocked.Decrement(ref inFlight);
                notes.FlushTo(Log);
                done();
            });
        });
    }
}
