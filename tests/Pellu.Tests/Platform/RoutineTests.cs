/*
 * Checks in which frame, and in which part of it, a routine resumes after each kind of wait, and
 * what ends it. The tests build a one-object scene, start a routine on its Driver either inside
 * frame 1 or between frames, and step the engine with a fixed frame time. Most bodies add the
 * frame number to resumedOn when they run, so comparing that list with the expected frames checks
 * both the timing and the number of resumes.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Frame numbers in the order the bodies ran. xUnit makes a new instance of the class for each
    /// case, so the list starts empty.
    /// </summary>
    private readonly List<long> resumedOn = new();

    private static HeadlessRunner Scene()
        => new HeadlessRunner(s => s.Register("S", b => b.Add("Owner").AddComponent<Driver>())).Load("S");

    /// <summary>Starts a routine from the owner's frame step in frame 1.</summary>
    private static Routine StartInFrameOne(HeadlessRunner run, Func<IEnumerator<object?>> body, float dt)
    {
        // Stays null until the step below runs the owner's update. The handler remains set
        // afterwards, and the ??= keeps later frames from starting a second routine.
        Routine? started = null;
        var owner = run.ComponentOf<Driver>("Owner");
        owner.OnUpdate = d => started ??= d.StartRoutine(body());
        run.Step(dt);
        return started!;
    }

    /// <summary>
    /// The second wait is begun in the frame that ended the first and counts from there. With 0.2 s
    /// at 0.125 s a frame, the first ends in frame 3 (0.25 s passed) and the second in frame 5.
    /// </summary>
    private IEnumerator<object?> WaitTwice(Engine engine, float seconds)
    {
        yield return Wait.Seconds(seconds);
        resumedOn.Add(engine.Time.FrameCount);
        yield return Wait.Seconds(seconds);
        resumedOn.Add(engine.Time.FrameCount);
    }

    // A wait yielded in frame 1 counts the frames after it: frame n has passed (n - 1) * dt.
    [Theory]
    [InlineData(0.5f, 0.125f, 5, 9)]
    [InlineData(0.5f, 0.5f, 2, 3)] // the yielding frame's own time is not counted
    [InlineData(0.2f, 0.125f, 3, 5)]
    [InlineData(0f, 1f / 60, 2, 3)]
    [InlineData(0.3f, 0.1f, 4, 7)] // 3 x 0.1 is 0.3, rounding aside
    [InlineData(1f, 1f / 60, 61, 121)]
    [InlineData(2f, 1f / 60, 121, 241)]
    [InlineData(10f, 1f / 60, 601, 1201)]
    public void Wait_seconds_resumes_on_the_first_frame_at_which_the_time_has_passed(float seconds, float dt, long first, long second)
    {
        var run = Scene();
        StartInFrameOne(run, () => WaitTwice(run.Engine, seconds), dt);
        // The limit has to stay above the largest expected frame in the table, 1201.
        run.StepUntil(() => resumedOn.Count == 2, maxFrames: 1300, dt: dt);

        Assert.Equal([first, second], resumedOn);
    }

    [Fact]
    public void A_wait_begun_between_frames_counts_from_the_next_frame()
    {
        var run = Scene();
        run.Step(0.25f);
        // Begun after frame 1, so frame 2 counts in full: 0.25 s, then 0.5 s in frame 3. The
        // second wait would need frame 5, and the steps stop at 4.
        run.ComponentOf<Driver>("Owner").StartRoutine(WaitTwice(run.Engine, 0.5f));
        run.Steps(3, 0.25f);

        Assert.Equal([3L], resumedOn);
    }

    [Fact]
    public void Yield_null_resumes_on_each_next_frame()
    {
        var run = Scene();
        IEnumerator<object?> Body()
        {
            for (int i = 0; i < 3; i++)
            {
                resumedOn.Add(run.Engine.Time.FrameCount);
                yield return null;
            }
        }
        var routine = StartInFrameOne(run, Body, 0.1f);
        // The body runs in frames 1 to 3 and leaves its loop when resumed in frame 4, which is
        // when the routine ends. The steps go on to frame 6, so a resume too many would show.
        run.Steps(5, 0.1f);

        Assert.Equal([1L, 2L, 3L], resumedOn);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void End_of_frame_resumes_in_EndFrame_after_the_frame_steps()
    {
        var run = Scene();
        var phases = new List<string>();
        bool updatedThisFrame = false;
        run.ComponentOf<Driver>("Owner").OnUpdate = _ => updatedThisFrame = true;
        IEnumerator<object?> Body()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                phases.Add($"resumed, update seen: {updatedThisFrame}");
                // Cleared on each resume, so that the next one can see true only if another update
                // has run since.
                updatedThisFrame = false;
            }
        }
        // Started before the first Tick, so the routine is already waiting when that frame ends.
        run.ComponentOf<Driver>("Owner").StartRoutine(Body());
        var engine = run.Engine;

        engine.Tick(0.1f);
        Assert.Empty(phases);
        engine.EndFrame();
        Assert.Equal(["resumed, update seen: True"], phases); // once, though it waits for the end again at once

        engine.Tick(0.1f);
        Assert.Single(phases);
        engine.EndFrame();
        Assert.Equal(2, phases.Count);
    }

    [Fact]
    public void Stop_ends_a_routine()
    {
        var run = Scene();
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                resumedOn.Add(run.Engine.Time.FrameCount);
                yield return null;
            }
        }
        var routine = StartInFrameOne(run, Forever, 0.1f);
        run.Steps(2, 0.1f);
        // Stopped between frames 3 and 4, while the routine waits at its yield, so frame 3 is the
        // last one recorded.
        routine.Stop();
        run.Steps(3, 0.1f);

        Assert.Equal([1L, 2L, 3L], resumedOn);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, run.Engine.Routines.RunningCount);
    }

    [Theory]
    [InlineData(false)] // the component
    [InlineData(true)]  // its object
    public void A_routine_ends_with_its_owner(bool destroyObject)
    {
        var run = Scene();
        IEnumerator<object?> Ticking()
        {
            while (true)
            {
                // The wait is as long as a frame, so the routine resumes in each frame after the
                // one it began in: 2 and 3 before the owner is destroyed.
                yield return Wait.Seconds(0.1f);
                resumedOn.Add(run.Engine.Time.FrameCount);
            }
        }
        var routine = StartInFrameOne(run, Ticking, 0.1f);
        run.Steps(2, 0.1f);
        var owner = run.ComponentOf<Driver>("Owner");
        if (destroyObject) owner.SceneObject.Destroy();
        else owner.Destroy();
        run.Steps(3, 0.1f);

        Assert.Equal([2L, 3L], resumedOn);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, run.Engine.Routines.RunningCount);
    }
}
