using BenchmarkDotNet.Attributes;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using PelluPlayer;
using PelluScore;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Bench;

/// <summary>
/// How many frames a second the headless runner steps the real game scene, as the game's tests and
/// the bot drive it: in clock mode, and in GAME B at its hardest row with the creature kept at home.
/// </summary>
[MemoryDiagnoser]
public class GameRunnerBenchmarks
{
    private const int Frames = 600;
    private HeadlessRunner run = null!;
    private PlayerManager pl = null!;
    private DisplayManager dp = null!;

    private void Load()
    {
        run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Seed = 7 });
        run.Load(PelluScene.Name);
        run.Step();
        GameScene.ThrowOnErrors(run.Log);
        var manager = run.Find("GameManager");
        pl = manager.GetRequired<PlayerManager>();
        dp = manager.GetRequired<DisplayManager>();
    }

    [GlobalSetup(Target = nameof(GameClockModeFrames))]
    public void SetupClock()
    {
        Load();
        run.Steps(Frames);
    }

    [GlobalSetup(Target = nameof(GamePlayFrames))]
    public void SetupPlay()
    {
        Load();
        var gm = run.ComponentOf<GamePlayManager>("GameManager");
        gm.PushButton(ButtonStatus.Game_B);
        run.ComponentOf<ScoreManager>("GameManager").score = ScoreManager.ScoreMaxNum; // the hardest row
        for (int i = 0; i < 10 * Frames; i++) PlayFrame(); // past both bonuses
        if (!gm.IsPlayStatusGamePlay()) throw new InvalidOperationException($"the game is not in play but in {gm.PhaseOfPlay}");
    }

    /// <summary>Ten seconds of clock mode: the time redrawn every frame, the demonstration stepped every second.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void GameClockModeFrames() => run.Steps(Frames);

    /// <summary>Ten seconds of play; the reported time is per frame.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void GamePlayFrames()
    {
        for (int i = 0; i < Frames; i++) PlayFrame();
    }

    private void PlayFrame()
    {
        run.Step();
        GameScene.KeepHome(pl, dp);
    }
}
