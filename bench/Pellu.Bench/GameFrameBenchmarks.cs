using BenchmarkDotNet.Attributes;

namespace Pellu.Bench;

/// <summary>
/// One frame of play of the real game scene (Engine.Tick, then EndFrame) at its hardest: GAME B at
/// 999 points, the creature kept at home so the fire never ends the game.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameScene game = null!;

    [GlobalSetup(Target = nameof(GameBHardestRowFrame))]
    public void SetupPlayed()
    {
        game = GameScene.Load();
        SetupPlayedGame();
    }

    private void SetupPlayedGame()
    {
        game.StartHardestGameB(warmFrames: 6000);
        int most = 0;
        for (int i = 0; i < 600; i++)
        {
            game.Frame();
            most = Math.Max(most, game.En.FireCount);
        }
        if (most < 3) throw new InvalidOperationException($"at most {most} fires on the LCD in ten seconds of the hardest row");
    }

    /// <summary>The same game with the replay recorder on, as every game in the window is.</summary>
    [GlobalSetup(Target = nameof(GameBHardestRowFrameRecorded))]
    public void SetupRecorded()
    {
        game = GameScene.Load();
        game.Engine.Scenes.Find("GameManager")!.AddComponent<Pellu.Replays.ReplayRecorder>();
        SetupPlayedGame();
    }

    /// <summary>Every fire position lit at once: 20 fires that never step, spawning blocked by the fire limit.</summary>
    [GlobalSetup(Target = nameof(GameBFullLcdFrame))]
    public void SetupFull()
    {
        game = GameScene.Load();
        game.StartHardestGameB(warmFrames: 1000);
        game.En.initEnemyData();
        (int Root, int Step)[] everyPosition =
        [
            (0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1),
            (2, 2), (2, 3), (2, 4), (3, 0), (3, 1), (3, 2), (3, 3), (4, 1), (4, 2), (4, 3),
        ];
        for (int slot = 0; slot < everyPosition.Length; slot++)
            game.En.PlaceFire(slot, everyPosition[slot].Root, everyPosition[slot].Step, timer: 1e9f);
        for (int i = 0; i < 1000; i++) game.Frame();
        if (game.En.FireCount != everyPosition.Length) throw new InvalidOperationException($"{game.En.FireCount} fires on the LCD");
    }

    /// <summary>All clear, a second in: every frame lights every segment of the LCD again.</summary>
    [GlobalSetup(Target = nameof(EverySegmentRedrawnFrame))]
    public void SetupAllClear()
    {
        game = GameScene.Load();
        game.Gm.PushButton(GameManager.ButtonStatus.Acl);
        for (int i = 0; i < 120; i++) game.Frame();
        if (game.Gm.Status != GameManager.GameStatus.All_Clear) throw new InvalidOperationException($"status {game.Gm.Status}");
    }

    [Benchmark]
    public void EverySegmentRedrawnFrame() => game.Frame();

    /// <summary>The game as played: fire spawning, stepping and spreading under the hardest row.</summary>
    [Benchmark]
    public void GameBHardestRowFrame() => game.Frame();

    [Benchmark]
    public void GameBFullLcdFrame() => game.Frame();

    [Benchmark]
    public void GameBHardestRowFrameRecorded() => game.Frame();
}
