/*
 * Checks how the audio device keeps time when its output cannot be opened: channels make no sound
 * but still report when a clip starts and ends. The fixture holds the clock, the log and two
 * tones, "half" of 0.5 s and "tenth" of 0.1 s. A test takes a device from it, plays clips on
 * channels, then sets fx.Now by hand and reads IsPlaying on either side of the expected end, so
 * nothing waits in real time. xunit makes a new instance for each test case, so clock and log
 * never carry over from one to the next.
 */
using Microsoft.Xna.Framework.Audio;
using Pellu.Platform;

namespace Pellu.Tests.Audio;

/// <summary>With no sound output the device stays silent, but its channels keep time like real ones.</summary>
public sealed class SilentFallbackTests : IDisposable
{
    /// <summary>
    /// The short tone is stereo at 44100 Hz on purpose of its length check: a duration worked out
    /// without dividing by the two channels would be 0.2 s, and the check at 0.11 s below would
    /// fail.
    /// </summary>
    private readonly AudioFixture fx = new AudioFixture().With("half.wav", TestWav.Tone(0.5)).With("tenth.wav", TestWav.Tone(0.1, rate: 44100, channels: 2));

    public void Dispose() => fx.Dispose();

    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void A_clip_counts_as_playing_for_its_length_then_ends()
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/half");
        Assert.False(ch.IsPlaying);
        Assert.False(ch.LastPlayStarted);

        // The play starts at 1 s, not at zero, so its end must be counted from the moment of Play:
        // 1 + 0.5 = 1.5 s, with one reading just before it and one just after.
        fx.Now = S(1);
        ch.Play();
        Assert.True(ch.IsPlaying);
        fx.Now = S(1.49);
        Assert.True(ch.IsPlaying);
        fx.Now = S(1.51);
        Assert.False(ch.IsPlaying);
        Assert.True(ch.LastPlayStarted);   // over, and still known to have started
        // 1.2 s lies inside the play's span of 1 to 1.5 s, so comparing the clock with the end
        // time alone would say "playing" again. The end seen at 1.51 s has to stick.
        fx.Now = S(1.2);   // an ended play does not come back
        Assert.False(ch.IsPlaying);
        Assert.False(device.IsLive);

        ch.Clip = new AudioClip("Sound/tenth");
        Assert.False(ch.LastPlayStarted);   // that was the other clip
    }

    [Fact]
    public void Play_starts_the_clip_again_from_its_start()
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/half");
        ch.Play();
        // The second Play at 0.4 s moves the end from 0.5 to 0.9 s. At 0.85 s the first play would
        // be long over, so only a restart keeps the channel playing.
        fx.Now = S(0.4);
        ch.Play();
        fx.Now = S(0.85);
        Assert.True(ch.IsPlaying);
        fx.Now = S(0.91);
        Assert.False(ch.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_the_loop_flag_counts_from_the_next_play()
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/tenth");
        ch.Loop = true;
        ch.Play();
        // After 60 s the 0.1 s clip has gone round 600 times, so a true reading here can only come
        // from the loop.
        fx.Now = S(60);
        Assert.True(ch.IsPlaying);
        ch.Stop();
        Assert.False(ch.IsPlaying);

        ch.Loop = false;
        ch.Play();
        // Loop takes effect when Play is called. This play began at 60 s without it and ends at
        // 60.1 s, before the reading at 60.2 s.
        ch.Loop = true;    // too late for this play
        fx.Now = S(60.2);
        Assert.False(ch.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_play_and_setting_the_same_one_does_not()
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/half");
        ch.Play();
        // This is a new AudioClip object with the same path, so clips must count as the same by
        // what they name and not by reference.
        ch.Clip = new AudioClip("Sound/half");
        Assert.True(ch.IsPlaying);
        ch.Clip = new AudioClip("Sound/tenth");
        Assert.False(ch.IsPlaying);
        ch.Play();
        // 0.11 s is past the 0.1 s of the new clip but well inside the 0.5 s of the old one.
        fx.Now = S(0.11);
        Assert.False(ch.IsPlaying);   // the new clip's length, not the old one's
    }

    [Fact]
    public void A_released_channel_plays_nothing_and_others_go_on()
    {
        using var device = fx.SilentDevice();
        var a = device.CreateChannel();
        var b = device.CreateChannel();
        a.Clip = b.Clip = new AudioClip("Sound/half");
        a.Play();
        a.Release();
        Assert.False(a.IsPlaying);
        a.Play();
        Assert.False(a.IsPlaying);
        // A second Release must neither throw nor disturb b, which holds the same clip.
        a.Release();
        b.Play();
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Without_a_listener_channels_keep_their_clip_volume_and_timing()
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/half");
        ch.Volume = 0.7f;
        device.ListenerPresent = false;
        ch.Play();
        Assert.True(ch.IsPlaying);
        // The missing listener must not be carried out by writing 0 into Volume, or the caller's
        // setting would be lost when the listener returns.
        Assert.Equal(0.7f, ch.Volume);
        device.ListenerPresent = true;
        fx.Now = S(0.3);
        Assert.True(ch.IsPlaying);
        Assert.Equal("half", ch.Clip?.Name);
    }

    /// <summary>
    /// NaN has a row of its own because Math.Clamp lets it through unchanged, so clamping alone
    /// would not give the expected 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Volume_stays_between_zero_and_one(float set, float expected)
    {
        using var device = fx.SilentDevice();
        var ch = device.CreateChannel();
        ch.Volume = set;
        Assert.Equal(expected, ch.Volume);
    }

    /// <summary>
    /// Each row holds a function, not an exception, so the device throws a fresh one when it opens
    /// its output and the test can build another to compare messages with.
    /// </summary>
    public static TheoryData<string, Func<Exception>> OutputFailures => new()
    {
        { "no hardware", () => new NoAudioHardwareException("OpenAL device could not be initialized") },
        { "inside a type initializer", () => new TypeInitializationException("OpenAL", new NoAudioHardwareException("no device")) },
        { "no library", () => new DllNotFoundException("libopenal.so") },
        { "an OpenAL error", () => new InvalidOperationException("AL error: invalid device") },
    };

    [Theory]
    [MemberData(nameof(OutputFailures))]
    public void A_failed_output_is_logged_once_and_every_channel_keeps_time(string why, Func<Exception> failure)
    {
        using var device = fx.SilentDevice(failure);
        var channels = Enumerable.Range(0, 3).Select(_ => device.CreateChannel()).ToList();
        channels[0].Clip = new AudioClip("Sound/half");
        channels[1].Clip = new AudioClip("Sound/tenth");
        channels[2].Clip = new AudioClip("Sound/half");
        foreach (var c in channels) c.Play();
        fx.Now = S(0.2);

        // At 0.2 s the 0.1 s clip is over and both 0.5 s clips still run, although all three
        // channels share one failed output.
        Assert.Equal([true, false, true], channels.Select(c => c.IsPlaying));
        var line = Assert.Single(fx.Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.EndsWith(": the game plays silently", line.Message);
        // The first two rows end in NoAudioHardwareException, one directly and one inside a type
        // initializer, and must give the same fixed text. The other two must carry the exception's
        // own message.
        if (Innermost(failure()) is NoAudioHardwareException)
            Assert.Equal("no sound device: the game plays silently", line.Message); // the library's "see console output" leads nowhere
        else
            Assert.Contains(Innermost(failure()).Message, line.Message);
        Assert.False(device.IsLive, why);
    }

    /// <summary>
    /// Follows InnerException down to the last one; an exception that wraps nothing is returned
    /// itself.
    /// </summary>
    private static Exception Innermost(Exception e) => e.InnerException is { } inner ? Innermost(inner) : e;

    [Fact]
    public void Nothing_opens_the_output_until_a_clip_is_needed()
    {
        int opened = 0;
        // Built here without the fixture's helper so that the opening function can count its
        // calls.
        using var device = new Pellu.Desktop.Audio.MonoGameAudioDevice(
            new FileResourceStore(fx.Root), fx.Log, () => fx.Now, () => { opened++; throw new NoAudioHardwareException("none"); });
        var ch = device.CreateChannel();
        ch.Volume = 0.5f;
        ch.Play();
        device.ListenerPresent = true;
        // Creating a channel, setting its volume, playing with no clip and setting the listener
        // must all leave the output unopened.
        Assert.Equal(0, opened);

        ch.Clip = new AudioClip("Sound/half");
        device.CreateChannel().Clip = new AudioClip("Sound/tenth");
        // Two channels received clips, but the failed attempt is remembered: the second clip
        // neither tries to open the output again nor logs another line.
        Assert.Equal(1, opened);
        Assert.Single(fx.Log.Lines);
    }
}
