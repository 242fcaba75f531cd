/*
 * Drives FrameClock with a counter in place of a real timer, so the tests decide how much time
 * passes between calls. UntilDue tells how long to wait, BeginFrame how many game steps the frame
 * has to run, and ShouldDraw whether the picture needs drawing. Asking ShouldDraw does not count
 * as drawing: Drawn must be called with the look that was shown, and later answers are measured
 * from it.
 */
using Pellu.Desktop.Hosting;

namespace Pellu.Tests.Desktop;

public class FrameClockTests
{
    private const long Second = 60_000; // ticks of the fake clock: 1000 a frame
    private long now;

    private FrameClock Clock() => new(() => now, Second);

    [Fact]
    public void The_first_frame_is_due_at_once_and_the_next_one_a_sixtieth_later()
    {
        var clock = Clock();
        Assert.Equal(TimeSpan.Zero, clock.UntilDue());
        Assert.Equal(1, clock.BeginFrame());
        now += 400;
        // 400 of the frame's 1,000 ticks are gone, so 600 remain, a hundredth of a second.
        Assert.Equal(600.0 / Second, clock.UntilDue().TotalSeconds, 6);
        now += 600;
        Assert.Equal(TimeSpan.Zero, clock.UntilDue());
        Assert.Equal(1, clock.BeginFrame());
    }

    [Theory]
    // how late the frame starts (in frames) → steps it runs: missed ones are caught up, a long stall is let go
    [InlineData(0.5, 1)]
    [InlineData(1.2, 2)]
    [InlineData(3.0, 4)]
    [InlineData(9.0, 1)]
    public void A_late_frame_runs_the_steps_it_missed_up_to_a_limit(double framesLate, int steps)
    {
        var clock = Clock();
        clock.BeginFrame();
        // The next frame was due at 1,000. A lateness of 1.2 puts the time at 2,200, where two
        // frames have come due, so two steps run; at 9.0 ten have come due, which is over the
        // limit, and just one runs.
        now += 1000 + (long)(framesLate * 1000);
        Assert.Equal(steps, clock.BeginFrame());
    }

    [Fact]
    public void After_a_long_stall_the_clock_paces_from_now_rather_than_rushing()
    {
        var clock = Clock();
        clock.BeginFrame();
        now += 20_000;
        clock.BeginFrame();
        Assert.True(clock.UntilDue() > TimeSpan.Zero, "the next frame should wait its sixtieth again");
    }

    [Fact]
    public void Only_a_changed_look_a_forced_frame_or_a_stale_screen_is_drawn()
    {
        var clock = Clock();
        Assert.True(clock.ShouldDraw(1, false), "the first frame is always drawn");
        Assert.True(clock.ShouldDraw(1, false), "until it has been drawn");
        clock.Drawn(1);
        now += 1000;
        Assert.False(clock.ShouldDraw(1, false));
        Assert.True(clock.ShouldDraw(2, false));
        Assert.True(clock.ShouldDraw(1, true));
        clock.Drawn(2);
        now += 1000;
        Assert.False(clock.ShouldDraw(2, false));
        // The look is the same and nothing is forced, so only the time since the last Drawn can
        // make the next answer true.
        now += (long)(FrameClock.RedrawAtLeastEvery.TotalSeconds * Second);
        Assert.True(clock.ShouldDraw(2, false), "an unchanged screen is still drawn now and then");
    }
}
