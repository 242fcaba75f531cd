using Pellu.Platform;

/// <summary>
/// The online games service: set up once per run, sign-in, the signed-in question, score reports
/// to the two Arcade leaderboards and the leaderboard screen. Sits on the "PlayData" object.
/// </summary>
public sealed class GoogleServiceManager : Component
{
    /// <summary>The leaderboard identifiers the games service gave the two Arcade boards.</summary>
    public const string leaderboard_pellu__game_a = "CgkIpelluGameA0001";
    public const string leaderboard_pellu__game_b = "CgkIpelluGameB0002";

    private sealed class RunState
    {
        public bool isCreated;
    }

    private IGamesService Service => Engine.Services.Games;

    protected override void Awake()
    {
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
        Service.ReportScore(score, gameAFlag ? leaderboard_pellu__game_a : leaderboard_pellu__game_b, static _ => { });
    }
}
