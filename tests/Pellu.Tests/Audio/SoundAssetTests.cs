/*
 * Checks the wave files that ship with the game against the limits listed in Clips: format,
 * length, loudness, quiet ends, a smooth loop and total size. WaveSamples, the tests' own reader,
 * supplies the samples, and its lengths are compared with those of WaveFileInfo and of the device
 * itself. ClipNames is drawn from Clips, so a row added there is run through the device test as
 * well.
 */
using Pellu.Desktop.Audio;
using Pellu.Platform;

namespace Pellu.Tests.Audio;

/// <summary>The game's own clip files, as tools/sounds/make_sounds.py writes them.</summary>
public sealed class SoundAssetTests
{
    public static string SoundFolder => Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), "Sound");

    // name, shortest and longest length in seconds
    public static TheoryData<string, double, double> Clips => new()
    {
        { "hit", 0.03, 0.15 },
        { "obj", 0.005, 0.03 },
        { "got", 0.1, 0.4 },
        { "miss", 0.6, 1.0 },
        { "gameover", 1.5, 2.5 },
        { "card-turn-over1", 0.15, 0.35 },
        { "One_step_forward", 20, 40 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_a_16_bit_mono_wav_of_its_length_heard_clearly_and_without_clicks(string name, double shortest, double longest)
    {
        var file = Path.Combine(SoundFolder, name + ".wav");
        var bytes = File.ReadAllBytes(file);
        var info = WaveFileInfo.Parse(bytes);
        var wav = WaveSamples.Read(bytes);

        Assert.Equal((1, 16), (wav.Channels, wav.BitsPerSample));
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(wav.Seconds, shortest, longest);
        // Two separate readers must agree on the length to three decimals, so a mistake in one of
        // them shows up here.
        Assert.Equal(wav.Seconds, info.Duration.TotalSeconds, 3);
        Assert.InRange(wav.Peak, 0.08f, 0.891f);   // heard, and below -1 dBFS even alone
        // each clip fades in from and out to silence, so starting or cutting it never clicks
        Assert.InRange(MathF.Abs(wav.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(wav.Samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_the_seam()
    {
        var wav = WaveSamples.Read(Path.Combine(SoundFolder, "One_step_forward.wav"));
        var s = wav.Samples;
        // The allowed jump is measured against the music's own range: samples from -0.3 to 0.3
        // give a range of 0.6 and allow a step of 0.006 from the last sample to the first.
        float range = s.Max() - s.Min();
        float seam = MathF.Abs(s[^1] - s[0]);
        Assert.True(seam <= 0.01f * range, $"seam jump {seam} against a range of {range}");
    }

    [Fact]
    public void All_clips_together_stay_small()
    {
        long bytes = Directory.EnumerateFiles(SoundFolder, "*.wav").Sum(f => new FileInfo(f).Length);
        // The lower bound of one byte makes a folder without wave files fail; the upper bound is 3
        // MiB, or 3,145,728 bytes.
        Assert.InRange(bytes, 1, 3L * 1024 * 1024);
    }

    public static TheoryData<string> ClipNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var row in Clips) names.Add((string)row[0]);
            return names;
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void The_device_reads_each_clip_and_times_it_by_its_samples(string name)
    {
        var log = new Pellu.Platform.Headless.MemoryLog();
        var now = TimeSpan.Zero;
        // The store starts at the parent folder because the clip's path already begins with
        // "Sound/". The output always fails to open, so the device times the clip by the clock,
        // and the lambda reads the variable now afresh after each assignment below.
        using var device = new MonoGameAudioDevice(new FileResourceStore(Path.GetDirectoryName(SoundFolder)!), log, () => now,
            () => throw new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("none here"));
        var seconds = WaveSamples.Read(Path.Combine(SoundFolder, name + ".wav")).Seconds;
        var ch = device.CreateChannel();
        ch.Clip = new AudioClip("Sound/" + name);
        ch.Play();
        // One millisecond on either side of the end is enough to catch a length taken from the
        // wrong rate or from a size that includes the header.
        now = TimeSpan.FromSeconds(seconds - 0.001);
        Assert.True(ch.IsPlaying);
        now = TimeSpan.FromSeconds(seconds + 0.001);
        Assert.False(ch.IsPlaying);
        Assert.Single(log.Lines);   // the missing output only: the file itself is fine
    }
}
