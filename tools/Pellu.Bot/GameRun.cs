using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using PelluLevel;
using PelluScore;
using PlayStatus = GameManager.PlayStatus;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Bot;

/// <summary>How one game went.</summary>
public sealed record GameResult(ulong Seed, int Score, int Frames, IReadOnlyList<int> MissScores, bool Capped, int ScoreAtOneMinute, int FirstMissFrame);

/// <summary>One seeded game on its own headless handheld, played by the bot at 60 frames a second.</summary>
public static class GameRun
{
    public const float FrameTime = 1f / 60f;

    public static GameResult Play(ulong seed, bool gameB, int variant, BotStyle style, int maxFrames,
        LevelData[]? table = null, TextWriter? trace = null)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Seed = seed, Store = new MemoryKeyValueStore() });
        run.Load(PelluScene.Name);
        run.Step(); // start steps
        // A table that did not load plays a game without fire: the figures would mean nothing.
        if (run.Log.Errors.FirstOrDefault() is { } error) throw new InvalidOperationException("the game scene logged: " + error);
        var manager = run.Find("GameManager");
        var gm = manager.GetRequired<GamePlayManager>();
        var sm = manager.GetRequired<ScoreManager>();
        var dp = manager.GetRequired<DisplayManager>();
        run.ComponentOf<PlayData>("PlayData").SetSelectCharacterNum(variant);
        if (table != null) manager.GetRequired<LevelManager>().SetTable(gameB, table);

        var eyes = new LcdEyes(run, dp);
        var bot = new BotPlayer(style, gameB, FrameTime, seed, gm.PushButton) { Notes = trace };
        gm.PushButton(gameB ? ButtonStatus.Game_B : ButtonStatus.Game_A);

        var misses = new List<int>();
        int lives = gm.Lives;
        ulong shown = ulong.MaxValue;
        int frame = 0, atOneMinute = -1, firstMiss = -1;
        while (gm.PhaseOfPlay != PlayStatus.GameOver && frame < maxFrames)
        {
            bot.Act(frame);
            run.Step(FrameTime);
            ulong look = eyes.Look();
            bot.Record(frame, look);
            if (gm.Lives < lives)
            {
                if (misses.Count == 0) firstMiss = frame;
                misses.Add(sm.score);
            }
            if (trace != null && (look != shown || gm.Lives < lives))
                trace.WriteLine($"{frame,6} {frame * FrameTime,7:0.00}s score {sm.score,3} lives {gm.Lives} {gm.PhaseOfPlay,-8} {Picture(look)}{(gm.Lives < lives ? "  MISS" : "")}");
            shown = look;
            lives = gm.Lives;
            frame++;
            if (frame == 3600) atOneMinute = sm.score;
        }
        if (atOneMinute < 0) atOneMinute = sm.score;
        trace?.WriteLine($"end at frame {frame}, score {sm.score}");
        return new GameResult(seed, sm.score, frame, misses, gm.PhaseOfPlay != PlayStatus.GameOver, atOneMinute, firstMiss);
    }

    /// <summary>
    /// The LCD in one line: each root's fire cells and its grass ('#' burning), then the lit player
    /// cell, 'h' for a kiss heart on its way and 'g' for the homecoming hearts.
    /// </summary>
    public static string Picture(ulong v)
    {
        var sb = new System.Text.StringBuilder();
        for (int root = 0; root < LcdMap.FireRootNames.Length; root++)
        {
            foreach (var n in LcdMap.FireRootNames[root])
                sb.Append(LcdEyes.Lit(v, LcdEyes.FireBit + Array.IndexOf(LcdMap.FirePositionName, n)) ? '*' : '.');
            sb.Append(LcdEyes.Lit(v, LcdEyes.FireBit + 15 + root) ? '#' : '_').Append(' ');
        }
        sb.Append(" P").Append(LcdEyes.PlayerCell(v)).Append(LcdEyes.HeartRunning(v) ? " h" : "  ").Append(LcdEyes.GoalHeartsShown(v) ? " g" : "  ");
        return sb.ToString();
    }
}
