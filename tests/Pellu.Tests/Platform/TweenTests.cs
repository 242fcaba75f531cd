/*
 * Checks the values a tween calls back with, when they come and what ends it. Begin builds a scene
 * whose Driver starts one tween in its first update and records each call with the time since
 * then; the tests step the run and compare the calls with the ease curve. The last value must be
 * exactly the end and come in the first frame that reaches delay plus time, with one completion. A
 * stopped tween, or one whose owner is destroyed, falls silent and does not complete.
 */
using System.Numerics;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// 12.3 and 640.7 have no exact binary form, so an end value reached by arithmetic could be a
    /// rounding away from To. The tests compare the last value with To exactly.
    /// </summary>
    private static readonly Vector2 From = new(12.3f, -500f);
    private static readonly Vector2 To = new(640.7f, 54f);

    /// <summary>What a tween called back with: the game time since the frame it was begun in, and the value.</summary>
    private sealed record Call(double Elapsed, Vector2 Value);

    /// <summary>
    /// Filled in stages: Owner is set when Load builds the scene, Tween only by the first stepped
    /// frame, and Calls as the tween runs.
    /// </summary>
    private sealed class Tweener
    {
        public readonly List<Call> Calls = new();
        public int Completions;
        public Tween? Tween;
        public Driver Owner = null!;
        public HeadlessRunner Run = null!;
    }

    // The tween is begun from a frame step (frame 1), as the game's components begin theirs.
    private static Tweener Begin(float time, float delay, string ease)
    {
        var t = new Tweener();
        double begunAt = 0;
        t.Run = new HeadlessRunner(s => s.Register("S", b =>
        {
            t.Owner = b.Add("Mover").AddComponent<Driver>();
            t.Owner.OnUpdate = d =>
            {
                // The update runs in every frame, so this keeps it to one tween per run.
                if (t.Tween != null) return;
                // Taken in the frame that begins the tween, so that frame's own time does not
                // count as elapsed.
                begunAt = d.Engine.Time.SinceStart;
                t.Tween = d.TweenValue(From, To, time, delay, ease,
                    v => t.Calls.Add(new Call(d.Engine.Time.SinceStart - begunAt, v)),
                    () => t.Completions++);
            };
        })).Load("S");
        return t;
    }

    [Theory]
    [InlineData("easeOutQuart", 0.25f)]
    [InlineData("easeOutExpo", 0f)]
    [InlineData("linear", 0.5f)]
    public void Calls_back_with_values_along_the_ease_after_the_delay_and_the_exact_end_last(string ease, float delay)
    {
        const float time = 1f, dt = 0.125f; // exact in binary, so the expected values are exact too
        var t = Begin(time, delay, ease);
        // The longest case needs 0.5 + 1 s, which is 12 frames after the first; the rest would
        // show calls that come after the end.
        t.Run.Steps(20, dt);

        var curve = Ease.Named(ease);
        // With no delay, the frames at 0.125 s to 1 s make eight calls.
        Assert.True(t.Calls.Count >= 8, $"{t.Calls.Count} calls");
        Assert.All(t.Calls, c => Assert.True(c.Elapsed >= delay, $"called {c.Elapsed} s in, before the {delay} s delay"));
        // The last call is left out because it is held to a stricter rule below: To exactly, not
        // within a tolerance.
        foreach (var c in t.Calls.SkipLast(1))
        {
            // Progress is the time since the delay ended over the length. For linear with a 0.5 s
            // delay, 0.75 s in is progress 0.25, which gives about (169.4, -361.5).
            var expected = Vector2.Lerp(From, To, curve((float)((c.Elapsed - delay) / time)));
            Assert.True(Vector2.Distance(expected, c.Value) < 1e-3f, $"at {c.Elapsed} s: {c.Value}, expected {expected}");
        }
        Assert.Contains(t.Calls, c => c.Value != From && c.Value != To);
        Assert.Equal(To, t.Calls[^1].Value);
        Assert.Equal(delay + time, t.Calls[^1].Elapsed, 6);
        Assert.Equal(1, t.Completions);
        Assert.False(t.Tween!.IsRunning);
    }

    // Frame times and lengths that do not add up exactly in floats.
    [Theory]
    [InlineData("linear", 0.15f, 0.1f, 1f / 60)]
    [InlineData("easeOutExpo", 0.3f, 0.2f, 1f / 30)]
    [InlineData("easeOutExpo", 0.3f, 0.1f, 0.1f)]
    [InlineData("easeOutQuart", 0.05f, 0.2f, 1f / 60)]
    [InlineData("easeOutQuart", 0f, 1f, 1f / 60)]
    [InlineData("linear", 0f, 2f, 1f / 60)]
    public void The_last_value_is_exactly_the_end_and_comes_when_the_time_is_up(string ease, float delay, float time, float dt)
    {
        var t = Begin(time, delay, ease);
        // One frame to begin the tween, the frames its delay and length need, and five more in
        // which a late call or a second completion would show. For 0.25 s at 60 frames a second
        // that is 1 + 15 + 5.
        t.Run.Steps(1 + (int)MathF.Ceiling((delay + time) / dt) + 5, dt);

        Assert.Equal(To, t.Calls[^1].Value);
        Assert.Equal(1, t.Completions);
        // ends on the first frame at which its time is up, not a frame later
        Assert.InRange(t.Calls[^1].Elapsed, delay + time - 1e-6, delay + time + dt - 1e-6);
    }

    [Fact]
    public void A_tween_begun_between_frames_counts_from_the_next_frame()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Mover").AddComponent<Driver>())).Load("S");
        var frames = new List<long>();
        run.ComponentOf<Driver>("Mover").TweenValue(From, To, 0.5f, 0f, "linear", _ => frames.Add(run.Engine.Time.FrameCount));
        run.Steps(6, 0.125f);

        // Begun before frame 1, so that frame already counts 0.125 s and frame 4 reaches 0.5 s.
        // Frames 5 and 6 add nothing.
        Assert.Equal([1L, 2L, 3L, 4L], frames);
    }

    [Fact]
    public void Nothing_is_called_back_while_the_delay_runs()
    {
        var t = Begin(time: 0.5f, delay: 1f, "linear");
        t.Run.Steps(8, 0.125f); // one frame to begin, seven of the delay
        Assert.Empty(t.Calls);

        t.Run.Step(0.125f);
        // The ninth frame brings the elapsed time to exactly 1 s: the delay is up and the progress
        // is 0, so the first value is From itself.
        Assert.Equal(From, Assert.Single(t.Calls).Value);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_tween_without_completing_it()
    {
        var t = Begin(time: 1f, delay: 0f, "linear");
        t.Run.Steps(3, 0.125f);
        int before = t.Calls.Count;
        // Without a call before the destroy, the equal counts below would prove nothing.
        Assert.True(before > 0);

        t.Owner.Destroy();
        // 2.5 s, far more than the tween had left, so it would have ended and completed had it
        // gone on.
        t.Run.Steps(20, 0.125f);

        Assert.Equal(before, t.Calls.Count);
        Assert.Equal(0, t.Completions);
        Assert.False(t.Tween!.IsRunning);
        Assert.Equal(0, t.Run.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void A_stopped_tween_calls_back_no_more()
    {
        var t = Begin(time: 1f, delay: 0f, "easeOutQuart");
        t.Run.Steps(3, 0.125f);
        int before = t.Calls.Count;

        t.Tween!.Stop();
        // Again longer than the rest of the tween, so silence here comes from Stop and not from a
        // lack of time.
        t.Run.Steps(20, 0.125f);

        Assert.Equal(before, t.Calls.Count);
        Assert.Equal(0, t.Completions);
        Assert.Equal(0, t.Run.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void An_unknown_ease_name_throws()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Mover").AddComponent<Driver>())).Load("S");
        var owner = run.ComponentOf<Driver>("Mover");

        // The name is looked up when the tween is begun, so the caller gets the exception and no
        // tween is left running.
        var ex = Assert.Throws<ArgumentException>(() => owner.TweenValue(From, To, 1f, 0f, "easeInBounce", _ => { }));
        Assert.Contains("easeInBounce", ex.Message);
        Assert.Throws<ArgumentException>(() => Ease.Named("EaseOutQuart")); // names are exact
        Assert.Equal(0, run.Engine.Tweens.RunningCount);
    }

    /// <summary>
    /// The rows follow 1 - (1 - t)^4 for easeOutQuart and 1 - 2^(-10t) for easeOutExpo: at 0.3 the
    /// latter gives 1 - 2^-3 = 0.875. Values are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData("easeOutQuart", 0f, 0f)]
    [InlineData("easeOutQuart", 0.25f, 0.68359375f)] // 1 - 0.75^4
    [InlineData("easeOutQuart", 0.5f, 0.9375f)]
    [InlineData("easeOutQuart", 0.75f, 0.99609375f)]
    [InlineData("easeOutQuart", 1f, 1f)]
    [InlineData("easeOutExpo", 0f, 0f)]
    [InlineData("easeOutExpo", 0.1f, 0.5f)] // 1 - 2^-1
    [InlineData("easeOutExpo", 0.3f, 0.875f)]
    [InlineData("easeOutExpo", 0.5f, 0.96875f)]
    [InlineData("easeOutExpo", 1f, 1f)] // the curve alone would give 0.99902
    [InlineData("linear", 0.3f, 0.3f)]
    public void Ease_curves_at_a_few_points(string name, float t, float expected)
        => Assert.Equal(expected, Ease.Named(name)(t), 5);
}
