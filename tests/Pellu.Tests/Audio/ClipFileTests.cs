/*
 * Checks how the audio device and WaveFileInfo treat clip files that are absent, malformed, oddly
 * laid out or deleted after loading. Most tests put files in the fixture's folder, assign clips to
 * channels of a device without output, then compare channel state with the log. The chunk layout
 * test calls the parser directly on bytes in memory.
 */
using Pellu.Desktop.Audio;
using Pellu.Platform;

namespace Pellu.Tests.Audio;

/// <summary>Clip files that are missing or broken cost one log line and that clip's sound, nothing more.</summary>
public sealed class ClipFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so each gets its own folder, log and good.wav.
    /// </summary>
    private readonly AudioFixture fx = new AudioFixture().With("good.wav", TestWav.Tone(0.5));

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Drops messages starting with "no sound", which concern the output and not a clip, so the
    /// counts below cover clip problems alone.
    /// </summary>
    private List<string> ClipLines() => fx.Log.Lines.Select(l => l.Message).Where(m => !m.StartsWith("no sound", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Two rows point outside the assets folder, by ".." and by a rooted path; they must end as not
    /// found, just like a plain missing name.
    /// </summary>
    [Theory]
    [InlineData("Sound/nothing", "Sound/nothing")]
    [InlineData("Sound/../../outside", "Sound/../../outside")]
    [InlineData("/etc/hostname", "/etc/hostname")]
    [InlineData("Sound/good.wav", "Sound/good.wav")]  // the extension is the store's to add
    public void A_missing_clip_is_logged_once_by_name_and_stays_silent(string path, string named)
    {
        using var device = fx.SilentDevice();
        var a = device.CreateChannel();
        var b = device.CreateChannel();
        a.Clip = new AudioClip(path);
        a.Play();
        // A second channel with the same path shows that the single log line is per clip, not per
        // channel or play.
        b.Clip = new AudioClip(path);
        b.Play();

        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.False(a.LastPlayStarted);
        var line = Assert.Single(ClipLines());
        Assert.Contains($"\"{named}\" not found", line);
    }

    /// <summary>
    /// Each row breaks one thing and gives a fragment of the expected reason. "cut off" keeps 2000
    /// bytes of a file whose data chunk declares 22050, so only 1956 of them follow the 44 header
    /// bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "not a RIFF/WAVE file" },
        { "text", "hello, this is no sound"u8.ToArray(), "not a RIFF/WAVE file" },
        { "header only", TestWav.Chunks(), "no format chunk" },
        { "no data", TestWav.Chunks(("fmt ", TestWav.Format(1, 1, 22050, 16))), "no data chunk" },
        { "data first", TestWav.Chunks(("data", new byte[100]), ("fmt ", TestWav.Format(1, 1, 22050, 16))), "before the format chunk" },
        { "short format", TestWav.Chunks(("fmt ", new byte[8]), ("data", new byte[100])), "format chunk is too short" },
        { "cut off", TestWav.Tone(0.5)[..2000], "runs past the end" },
        { "ADPCM", TestWav.Build(TestWav.Format(2, 1, 22050, 4), new byte[100]), "unsupported sample format" },
        { "six channels", TestWav.Build(TestWav.Format(1, 6, 22050, 16), new byte[120]), "channel count 6" },
        { "96 kHz", TestWav.Build(TestWav.Format(1, 1, 96000, 16), new byte[100]), "sample rate 96000" },
        { "no samples", TestWav.Build(TestWav.Format(1, 1, 22050, 16), []), "no samples" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_once_naming_it_and_other_clips_still_play(string what, byte[] bytes, string reason)
    {
        fx.With("bad.wav", bytes);
        using var device = fx.SilentDevice();
        var bad = device.CreateChannel();
        bad.Clip = new AudioClip("Sound/bad");
        bad.Play();
        // Assigning the broken clip again, even without playing it, must not add a second line.
        device.CreateChannel().Clip = new AudioClip("Sound/bad");
        var good = device.CreateChannel();
        good.Clip = new AudioClip("Sound/good");
        good.Play();

        Assert.False(bad.IsPlaying, what);
        Assert.False(bad.LastPlayStarted, what);
        // The device has no output, so these flags show that the clip was accepted, not that it
        // was heard. The fixture's clock stays at zero, so the half second does not run out.
        Assert.True(good.IsPlaying, what);
        Assert.True(good.LastPlayStarted, what);
        var line = Assert.Single(ClipLines());
        Assert.Contains(fx.FileOf("bad.wav"), line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Chunks_around_the_samples_are_skipped_and_odd_sizes_padded()
    {
        var samples = new byte[4410 * 2];   // a fifth of a second of 16-bit mono at 22050 Hz
        // LIST, fact and smpl have odd sizes. A parser that ignored the pad byte would look for
        // the next chunk one byte early and miss the format or the samples.
        var file = TestWav.Chunks(("LIST", new byte[7]), ("fmt ", TestWav.Format(1, 1, 22050, 16)), ("fact", new byte[3]), ("data", samples), ("smpl", new byte[5]));
        var info = WaveFileInfo.Parse(file);
        // 8820 bytes at 2 bytes a frame are 4410 frames, and 4410 / 22050 is 0.2 s.
        Assert.Equal(TimeSpan.FromSeconds(0.2), info.Duration);
        Assert.Equal((1, 22050, 16), (info.Channels, info.SampleRate, info.BitsPerSample));
    }

    [Fact]
    public void A_clip_file_is_read_once_however_many_channels_use_it()
    {
        using var device = fx.SilentDevice();
        var first = device.CreateChannel();
        first.Clip = new AudioClip("Sound/good");
        // With the file gone, the second channel can play only from what the device kept when the
        // first clip was assigned; another read would fail and leave a log line.
        File.Delete(fx.FileOf("good.wav"));
        var second = device.CreateChannel();
        second.Clip = new AudioClip("Sound/good");
        second.Play();
        Assert.True(second.IsPlaying);
        Assert.Empty(ClipLines());
    }
}
