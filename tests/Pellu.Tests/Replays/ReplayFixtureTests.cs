using Pellu.Bot;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Tests.Release;

namespace Pellu.Tests.Replays;

/// <summary>
/// Replay files recorded by an earlier build, kept in Fixtures/: they must verify to their score
/// with today's code. They break when the rules change (raise <see cref="ReplayRules.Revision"/>
/// and record them again) and when a change moves what a replay's numbers mean (the control and
/// key numbers of the file), which must never happen.
/// </summary>
/// <remarks>
/// Recording them again, after a rules change: see <see cref="Again"/>.
/// </remarks>
public class ReplayFixtureTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public const string Again = "record them again: PELLU_RECORD_FIXTURES=1 dotnet test tests/Pellu.Tests "
        + "--filter FullyQualifiedName~ReplayFixtureTests --logger \"console;verbosity=detailed\", then put the scores it prints "
        + "into ReplayFixtureTests.Fixtures and commit them with the files";

    /// <summary>A fixture: the bot's seeded game, and what it must replay to.</summary>
    public sealed record Fixture(string File, ulong Seed, int Variant, bool GameB, int Score, int PauseAtFrame = -1);

    /// <summary>
    /// Each mixes keyboard keys, pad buttons and touches (the bot's hands pick one at random for
    /// every press); the first is held by the window's pause for a second and a half mid-game.
    /// </summary>
    public static readonly Fixture[] Fixtures =
    [
        new("game-a-default-paused.pellureplay", Seed: 5, Variant: 0, GameB: false, Score: 26, PauseAtFrame: 400),
        new("game-b-arcade.pellureplay", Seed: 20, Variant: 6, GameB: true, Score: 17),
        new("game-a-old-polarizer.pellureplay", Seed: 3, Variant: 3, GameB: false, Score: 45),
    ];

    public static TheoryData<string> Files() => new(Fixtures.Select(f => f.File));

    private static string Folder => Path.Combine(LinuxRelease.RepoRoot, "tests", "Pellu.Tests", "Replays", "Fixtures");

    [Theory]
    [MemberData(nameof(Files))]
    public void A_fixture_replays_to_its_score(string file)
    {
        var fixture = Fixtures.Single(f => f.File == file);
        var r = ReplayFile.ReadFile(Path.Combine(Folder, file));
        Assert.True(r.RulesRevision == ReplayRules.Revision,
            $"{file} was played under rules revision {r.RulesRevision}, the game plays {ReplayRules.Revision}: {Again}");
        Assert.Equal((fixture.Variant, fixture.GameB ? ReplayMode.GameB : ReplayMode.GameA), (r.Variant, r.Mode));
        var v = ReplayVerifier.Verify(r);
        Assert.True(v.Matches, $"{file} no longer replays ({v.Problem}). A rules change raises ReplayRules.Revision and must {Again}; "
            + "anything else moved what the file's numbers mean");
        Assert.Equal(fixture.Score, v.ReplayedScore);
    }

    [Fact]
    public void The_fixtures_press_by_keyboard_pad_and_touch()
    {
        var edges = Fixtures.SelectMany(f => ReplayFile.ReadFile(Path.Combine(Folder, f.File)).Edges).ToList();
        Assert.Contains(edges, e => e.Via == EdgeSource.Touch);
        Assert.Contains(edges, e => e.Via == EdgeSource.Key && e.Key == 0);
        Assert.Contains(edges, e => e.Via == EdgeSource.Key && e.Key == 1);
        foreach (var c in Enum.GetValues<HandheldControl>().Where(c => c is HandheldControl.Left or HandheldControl.Right or HandheldControl.GameA or HandheldControl.GameB))
            Assert.Contains(edges, e => e.Control == c);
    }

    [Fact]
    public void A_fixture_plays_the_same_with_every_key_bound_elsewhere()
    {
        var fixture = Fixtures[0];
        var r = ReplayFile.ReadFile(Path.Combine(Folder, fixture.File));
        var run = ReplayVerifier.Prepare(r);
        var keys = run.Engine.Bindings;
        keys.Bind(InputAction.Left, KeyBindings.KeyboardSlot, Key.J);
        keys.Bind(InputAction.Right, KeyBindings.KeyboardSlot, Key.L);
        keys.Bind(InputAction.GameA, KeyBindings.KeyboardSlot, Key.G);
        keys.Bind(InputAction.GameA, KeyBindings.PadSlot, Key.PadB);
        keys.Bind(InputAction.Time, KeyBindings.KeyboardSlot, Key.Y);
        var driver = new ReplayDriver(run.Engine, r);
        var lcd = new LcdFingerprint(run.Engine);
        ulong course = Replay.CourseStart;
        while (!driver.Playing)
        {
            driver.BeforeFrame();
            run.Step(ReplayRules.FrameTime);
        }
        while (!driver.Done)
        {
            driver.BeforeFrame();
            run.Step(ReplayRules.FrameTime);
            course = Replay.CourseHash(course, lcd.Now());
        }
        Assert.True(driver.ReachedGameOver);
        Assert.Equal(fixture.Score, run.Find("GameManager").GetRequired<PelluScore.ScoreManager>().score);
        Assert.Equal(r.Course, course);
    }

    [Fact]
    public void A_key_bound_elsewhere_is_recorded_by_its_slot()
    {
        var run = new HeadlessRunner(Pellu.Scenes.GameScenes.RegisterAll);
        run.Load(Pellu.Scenes.PelluScene.Name);
        run.Engine.Bindings.Bind(InputAction.GameB, KeyBindings.KeyboardSlot, Key.G);
        run.Engine.Bindings.Bind(InputAction.Right, KeyBindings.KeyboardSlot, Key.L);
        var recorder = run.Find("GameManager").AddComponent<ReplayRecorder>();
        var gm = run.Find("GameManager").GetRequired<PelluController.GamePlayManager>();
        Replay? kept = null;
        recorder.Finished += r => kept = r;
        run.Step();
        run.TapKey(Key.G);
        run.Steps(5);
        run.TapKey(Key.PadB); // a stray press of the pad's GAME B
        run.StepUntil(() => gm.PhaseOfPlay == GameManager.PlayStatus.Play, what: "the game's start");
        run.TapKey(Key.L);
        run.StepUntil(() => kept != null, maxFrames: 60 * 300, what: "the game over");

        Assert.Equal(ReplayMode.GameB, kept!.Mode);
        Assert.Contains(new ControlEdge(0, HandheldControl.GameB, false, EdgeSource.Key, KeyBindings.KeyboardSlot), kept.Edges);
        Assert.Contains(kept.Edges, e => e.Control == HandheldControl.GameB && e.Key == KeyBindings.PadSlot);
        Assert.Contains(kept.Edges, e => e.Control == HandheldControl.Right && e.Via == EdgeSource.Key && e.Key == KeyBindings.KeyboardSlot);
        Assert.True(ReplayVerifier.Verify(kept).Matches);
    }

    [SkippableFact]
    public void Record_the_fixtures_again()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("PELLU_RECORD_FIXTURES") == "1", "records only when asked to");
        Directory.CreateDirectory(Folder);
        var lines = new List<string>();
        foreach (var f in Fixtures)
        {
            var run = new RecordedRun(f.Seed, f.Variant, f.GameB, playFrames: 1200) { BetweenFrames = (h, frame) => { if (frame == f.PauseAtFrame) HoldForAWhile(h); } };
            var game = run.Play()[0];
            File.WriteAllBytes(Path.Combine(Folder, f.File), ReplayFile.Write(game.Replay));
            lines.Add($"{f.File}: score {game.Replay.FinalScore}, {game.Replay.FrameCount} frames, {game.Replay.Edges.Count} edges");
        }
        output.WriteLine(string.Join("\n", lines));
    }

    // The window loses its focus for 90 frames and counts in when it is back; the hands stay put.
    private static void HoldForAWhile(HeadlessRunner h)
    {
        h.Engine.Pause.Set(PauseReason.Unfocused, true);
        h.Steps(90);
        h.Engine.Pause.Set(PauseReason.Unfocused, false);
        h.StepUntil(() => !h.Engine.Pause.IsPaused, what: "the count-in after the pause");
    }
}
