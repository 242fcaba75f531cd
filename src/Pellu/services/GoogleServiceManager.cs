using Pellu.Platform;

/// <summary>
/// The online games service: set up once per run, sign-in, the signed-in question, score reports
/// to the two Arcade leaderboards and the leaderboard screen. Sits on the "PlayData" object.
/// </summary>
public sealed class GoogleServiceManager : Component
{
    /// <summary>The leaderboard identifiers the games service gave the two Arcade boards, unless the settings say otherwise.</summary>
    public const string leaderboard_pellu__game_a = "CgkIpelluGameA0001";
    public const string leaderboard_pellu__game_b = "CgkIpelluGameB0002";

    /// <summary>Keys of the settings that override the two identifiers.</summary>
    public const string GameASettingKey = "leaderboardGameA";
    public const string GameBSettingKey = "leaderboardGameB";

    public const int IdLength = 18;

    private sealed class RunState
    {
        public bool isCreated;
    }

    private string gameAId = leaderboard_pellu__game_a;
    private string gameBId = leaderboard_pellu__game_b;

    private IGamesService Service => Engine.Services.Games;

    /// <summary>The leaderboard identifier this component reports GAME A or GAME B scores to.</summary>
    public string LeaderboardId(bool gameAFlag) => gameAFlag ? gameAId : gameBId;

    protected override void Awake()
    {
        (gameAId, gameBId) = ConfiguredIds(Engine.Services.Settings, Engine.Log);
        var run = Engine.PerRun<RunState>();
        if (run.isCreated) return;
        run.isCreated = true;
        InitGoogleService();
    }

    public void InitGoogleService()
    {
        Service.Initialize(debugLogging: true);
        Service.Activate();
    }

    public void SignIn() => Service.Authenticate(static _ => { });

    public void SignOut() => Service.SignOut();

    public bool IsLogined() => Service.IsAuthenticated;

    public void DispLeaderBoard()
    {
        if (!IsLogined()) SignIn();
        Service.ShowLeaderboards();
    }

    public void SetLeaderBoardScore(int score, bool gameAFlag)
    {
        if (!IsLogined()) SignIn();
        Service.ReportScore(score, LeaderboardId(gameAFlag), static _ => { });
    }

    /// <summary>
    /// The two identifiers from the settings. One that is not an identifier the service could have
    /// given (18 letters, digits, '-' or '_'), or the same for both boards, is reported and the
    /// built-in one is used instead.
    /// </summary>
    public static (string GameA, string GameB) ConfiguredIds(IAppSettings settings, ILog? log)
    {
        string a = Configured(settings, GameASettingKey, leaderboard_pellu__game_a, log);
        string b = Configured(settings, GameBSettingKey, leaderboard_pellu__game_b, log);
        if (a != b) return (a, b);
        log?.Warning($"settings \"{GameASettingKey}\" and \"{GameBSettingKey}\" name the same leaderboard; the built-in identifiers are used");
        return (leaderboard_pellu__game_a, leaderboard_pellu__game_b);
    }

    public static bool IsLeaderboardId(string? id) =>
        id is { Length: IdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Configured(IAppSettings settings, string key, string builtIn, ILog? log)
    {
        string id = settings.GetString(key, builtIn);
        if (IsLeaderboardId(id)) return id;
        log?.Warning($"setting \"{key}\" is not a leaderboard identifier ({IdLength} letters, digits, '-' or '_'); \"{builtIn}\" is used");
        return builtIn;
    }
}
