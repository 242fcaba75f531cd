/*
 * Requests go in through DesktopDevice.Vibrate, pass to a PadRumble and come out as motor levels
 * that a fake records. Time moves only when a test calls Frame, so how long a rumble lasts is
 * measured by counting frames rather than by a clock. A running rumble therefore needs further
 * Frame calls before its motors are set back to zero. The log is part of the result too: it shows
 * which requests are dropped quietly and which failure earns a warning.
 */
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Options;

/// <summary>The desktop's vibrator: a connected gamepad's rumble, stopped by the window's frames.</summary>
public class PadRumbleTests
{
    /// <summary>
    /// Throws before it records, so a failing call leaves no entry in Sets. Connected reads a plain
    /// field, which lets a test unplug and replug the pad between two requests.
    /// </summary>
    private sealed class FakeMotors : IRumbleMotors
    {
        public bool IsConnected = true;
        public Exception? Fails;
        public List<(float Low, float High)> Sets { get; } = new();
        public bool Connected => IsConnected;

        public bool Set(float low, float high)
        {
            if (Fails != null) throw Fails;
            Sets.Add((low, high));
            return true;
        }
    }

    private sealed class Pad
    {
        public FakeMotors Motors { get; } = new();
        public MemoryLog Log { get; } = new();
        public PadRumble Rumble { get; }
        public DesktopDevice Device { get; }

        public Pad()
        {
            Rumble = new PadRumble(Motors, Log);
            Device = new DesktopDevice(Log, () => { }, "1", Rumble);
        }

        /// <summary>Host frames until the pad is stopped; fails after five seconds.</summary>
        public int FramesUntilStopped()
        {
            // The count starts at 1 and a frame runs before the first check, so the result is the
            // number of the frame that stopped the rumble. The 300 frames are the five seconds at
            // 60 a second. A pad that was never started returns 1, so start the rumble first.
            for (int i = 1; i <= 300; i++)
            {
                Rumble.Frame(PelluGame.FrameTime);
                if (!Rumble.IsRunning) return i;
            }
            throw new TimeoutException("the rumble never stopped");
        }
    }

    [Theory]
    [InlineData(33, 2)]   // a key's tick lasts two 60 Hz frames
    [InlineData(200, 12)]
    [InlineData(1, 1)]
    public void A_request_rumbles_the_pad_and_the_window_stops_it_once_its_time_is_up(long ms, int frames)
    {
        // A frame is about 16.7 ms: 33 ms still has some 16 ms left after the first and ends in
        // the second, 200 ms ends in the twelfth, and 1 ms still takes one whole frame.
        var pad = new Pad();
        pad.Device.Vibrate(ms);
        Assert.Single(pad.Motors.Sets);
        Assert.True(pad.Motors.Sets[0].High > 0);
        Assert.Equal(frames, pad.FramesUntilStopped());
        Assert.Equal((0f, 0f), pad.Motors.Sets[^1]);
        // One write starts the motors and one stops them, so the frames in between must not write
        // again.
        Assert.Equal(2, pad.Motors.Sets.Count);
    }

    [Fact]
    public void The_holders_own_vibration_is_a_longer_stronger_rumble_than_a_tick()
    {
        var tick = new Pad();
        tick.Device.Vibrate(ButtonVibrate.VibrateMsec);
        var own = new Pad();
        own.Device.Vibrate();
        Assert.True(own.Motors.Sets[0].Low > tick.Motors.Sets[0].Low);
        Assert.True(own.FramesUntilStopped() > tick.FramesUntilStopped());
    }

    [Fact]
    public void A_tick_during_a_long_rumble_neither_shortens_nor_weakens_it()
    {
        var pad = new Pad();
        pad.Device.Vibrate();
        var strong = pad.Motors.Sets[0];
        pad.Rumble.Frame(PelluGame.FrameTime);
        pad.Device.Vibrate(ButtonVibrate.VibrateMsec);
        Assert.Equal(strong, pad.Motors.Sets[^1]);
        Assert.Equal(11, pad.FramesUntilStopped()); // 12 frames in all
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Nothing_happens_without_a_pad_or_for_no_time(long ms)
    {
        var pad = new Pad();
        // Requests made while unplugged are dropped, not kept: after the pad is back and a frame
        // has passed, Sets is still empty.
        pad.Motors.IsConnected = false;
        pad.Device.Vibrate();
        pad.Device.Vibrate(ButtonVibrate.VibrateMsec);
        pad.Motors.IsConnected = true;
        pad.Device.Vibrate(ms);
        pad.Rumble.Frame(PelluGame.FrameTime);
        Assert.Empty(pad.Motors.Sets);
        Assert.False(pad.Rumble.IsRunning);
        Assert.Empty(pad.Log.Lines);
    }

    [Fact]
    public void A_desktop_without_a_rumble_takes_every_request_quietly()
    {
        var log = new MemoryLog();
        var device = new DesktopDevice(log, () => { }, "1");
        device.Vibrate();
        device.Vibrate(33);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_pad_that_fails_is_reported_once_and_left_alone()
    {
        var pad = new Pad();
        pad.Motors.Fails = new DllNotFoundException("SDL2");
        pad.Device.Vibrate(ButtonVibrate.VibrateMsec);
        pad.Device.Vibrate();
        Assert.False(pad.Rumble.IsRunning);
        Assert.Single(pad.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("rumble"));
        // The motors would work again from here, yet the next request must not reach them: one
        // failure turns the rumble off for good.
        pad.Motors.Fails = null;
        pad.Device.Vibrate();
        Assert.Empty(pad.Motors.Sets);
    }

    [Fact]
    public void A_very_long_request_is_cut_short()
    {
        var pad = new Pad();
        pad.Device.Vibrate(long.MaxValue);
        Assert.Equal(120, pad.FramesUntilStopped()); // two seconds at 60 frames a second
    }
}
