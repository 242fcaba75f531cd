using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using PelluEnemy;
using PelluPlayer;
using PelluScore;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Bench;

/// <summary>
/// The real game scene "PELLU" on an engine with quiet devices and the repository's assets, and
/// handles on its components, for benchmarks that step it.
/// </summary>
public sealed class GameScene
{
    public const float Dt = 1f / 60f;

    private GameScene(Engine engine)
    {
        Engine = engine;
        var manager = engine.Scenes.Find("GameManager") ?? throw new InvalidOperationException("no GameManager in the game scene");
        Gm = manager.GetRequired<GamePlayManager>();
        Sm = manager.GetRequired<ScoreManager>();
        Pl = manager.GetRequired<PlayerManager>();
        Dp = manager.GetRequired<DisplayManager>();
        En = manager.GetRequired<EnemyManager>();
    }

    public Engine Engine { get; }
    public GamePlayManager Gm { get; }
    public ScoreManager Sm { get; }
    public PlayerManager Pl { get; }
    public DisplayManager Dp { get; }
    public EnemyManager En { get; }

    /// <summary>The scene loaded and its start steps run, in clock mode.</summary>
    public static GameScene Load(ulong seed = 7)
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 10, 30, 0, DateTimeKind.Local)),
            Random = new GameRandom(seed),
            Store = new MemoryKeyValueStore(),
            Audio = new QuietAudioDevice(),
            Device = new FakeDevice(),
            Dialog = new FakeDialog(),
            Games = new RecordingGamesService(),
            Capture = new FakeScreenCapture(),
            Resources = new FileResourceStore(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory)),
        });
        GameScenes.RegisterAll(engine.Scenes);
        engine.Boot(PelluScene.Name);
        engine.Tick(Dt);
        engine.EndFrame();
        ThrowOnErrors(log);
        return new GameScene(engine);
    }

    /// <summary>Fails when the scene logged an error (a level table that did not load makes a fireless game).</summary>
    public static void ThrowOnErrors(MemoryLog log)
    {
        var errors = log.Errors.ToList();
        if (errors.Count > 0) throw new InvalidOperationException("the game scene logged errors: " + string.Join("; ", errors));
    }

    /// <summary>
    /// GAME B at 999 points, so every lookup finds the last, hardest row; played past both bonuses.
    /// </summary>
    public void StartHardestGameB(int warmFrames)
    {
        Gm.PushButton(ButtonStatus.Game_B);
        Sm.score = ScoreManager.ScoreMaxNum;
        for (int i = 0; i < warmFrames; i++) Frame();
        if (!Gm.IsPlayStatusGamePlay()) throw new InvalidOperationException($"the game is not in play but in {Gm.PhaseOfPlay}");
    }

    /// <summary>One frame as the window's loop runs it, then the creature back home if it was pushed out.</summary>
    public void Frame()
    {
        Engine.Tick(Dt);
        Engine.EndFrame();
        KeepHome(Pl, Dp);
    }

    /// <summary>
    /// Home is never a miss: after the forced step onto lane 1 (every 5 s) the creature goes back,
    /// between frames as a press would, so the fire can never end the game.
    /// </summary>
    public static void KeepHome(PlayerManager pl, DisplayManager dp)
    {
        if (pl.position == 0) return;
        int was = pl.position;
        pl.ResetPlayerPosition();
        dp.SetSegment(LcdMap.PlayerCells[was], false);
        dp.SetSegment(LcdMap.PlayerCells[0], true);
    }
}
