/*
 * Plays clips in a separate probe process and measures the sound that comes out. Capture starts
 * the probe with OpenAL writing to a wave file, then returns two views of the same run: what the
 * probe reported (live or not, log lines, plays) and the samples heard. The tests compare those
 * samples with the clip files by peak and by sounding length, with margins rather than sample by
 * sample. Files are written under the fixture's folder, which each test case has to itself.
 */
using Pellu.Platform;

namespace Pellu.Tests.Audio;

/// <summary>
/// The real device on MonoGame and OpenAL, in a child process whose OpenAL writes its mix to a wave
/// file instead of a sound card, so the test hears what a player would.
/// </summary>
public sealed class WaveCaptureTests : IDisposable
{
    private readonly AudioFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static string Assets => FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory);

    private static WaveSamples Clip(string name) => WaveSamples.Read(Path.Combine(Assets, "Sound", name + ".wav"));

    /// <summary>
    /// Every call writes to the same heard.wav. The samples are read into memory before returning,
    /// so a test may capture several times in a row and still compare the earlier results.
    /// </summary>
    private (AudioProbeRun Run, WaveSamples Heard) Capture(string assets, params string[] args)
    {
        var file = Path.Combine(fx.Root, "heard.wav");
        var run = AudioProbeRun.Start(fx.Root, AudioProbeRun.WaveOutput(file), assets, args);
        Assert.True(File.Exists(file), $"OpenAL wrote no wave file\n{run.Output}\n{run.Errors}");
        return (run, WaveSamples.Read(file));
    }

    /// <summary>Seconds from the first to the last sample above a tenth of the peak.</summary>
    private static double SoundingSpan(WaveSamples w)
    {
        var s = w.FirstChannel();
        // The threshold follows the peak, so the span does not depend on volume and leaves out
        // silence before and after: a peak of 0.5 counts samples above 0.05. In a recording of
        // pure silence nothing exceeds 0, both searches give -1 and the span is 0.
        float threshold = 0.1f * s.Max(MathF.Abs);
        int first = Array.FindIndex(s, x => MathF.Abs(x) > threshold);
        int last = Array.FindLastIndex(s, x => MathF.Abs(x) > threshold);
        return (double)(last - first) / w.SampleRate;
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("obj")]
    [InlineData("got")]
    [InlineData("miss")]
    [InlineData("gameover")]
    [InlineData("card-turn-over1")]
    public void A_played_clip_reaches_the_output_whole(string name)
    {
        var clip = Clip(name);
        var (run, heard) = Capture(Assets, "Sound/" + name);

        Assert.True(run.Live, run.Output + run.Errors);
        Assert.Empty(run.LogLines);
        var played = Assert.Single(run.Played);
        Assert.True(played.Started);
        played.AssertPlayedFor(clip.Seconds);

        // The output may be quieter than the file, so the lower bound asks only for three tenths
        // of the clip's peak, enough to prove that it was heard.
        Assert.InRange(heard.Peak, 0.3f * clip.Peak, 1f);
        // The peak alone would pass for a clip cut short; the span shows that its beginning and
        // end came through too.
        Assert.InRange(SoundingSpan(heard), SoundingSpan(clip) - 0.02, SoundingSpan(clip) + 0.03);
    }

    [Fact]
    public void Volume_scales_what_is_heard_and_no_listener_silences_it_while_it_still_plays()
    {
        var full = Capture(Assets, "Sound/got").Heard.Peak;
        var half = Capture(Assets, "--volume", "0.5", "Sound/got").Heard.Peak;
        var (unheard, silence) = Capture(Assets, "--no-listener", "Sound/got");

        // Dividing one recording by the other cancels whatever gain the output applies, leaving
        // only the effect of the volume.
        Assert.InRange(half / full, 0.4f, 0.6f);
        Assert.InRange(silence.Peak, 0f, 0.001f);
        var played = Assert.Single(unheard.Played);
        Assert.True(played.Started);
        played.AssertPlayedFor(Clip("got").Seconds);
    }

    [Fact]
    public void Play_during_a_play_starts_the_clip_again_from_its_start()
    {
        var clip = Clip("gameover");
        var (run, heard) = Capture(Assets, "--replay-after", "0.5", "Sound/gameover");

        var played = Assert.Single(run.Played);
        // The probe sleeps half a second between the plays, longer on a busy machine: it says how long.
        var gap = played.Replayed!.Value;
        // The whole clip again from the second play, not the rest of the first.
        played.AssertPlayedFor(clip.Seconds);
        // The sound lasts from the first play to the end of the second, which is the gap plus one
        // whole clip. With a clip span of 2 s and a gap of 0.5 to 0.52 s, 2.45 to 2.82 s is
        // accepted; a second Play that did nothing would leave about 2 s.
        Assert.InRange(SoundingSpan(heard), SoundingSpan(clip) + gap.AtLeast - 0.05, SoundingSpan(clip) + gap.AtMost + 0.3);
    }

    [Fact]
    public void A_miss_over_a_kiss_and_a_tick_sums_in_the_output_and_stays_below_minus_1_dbfs()
    {
        // The miss is recorded alone first, as the measure for the mix: the sum must peak at least
        // a fifth higher, which shows that the other clips were added to it.
        var alone = Capture(Assets, "Sound/miss").Heard.Peak;
        var (run, heard) = Capture(Assets, "--together", "Sound/miss", "Sound/got", "Sound/obj");

        Assert.Equal(3, run.Played.Count);
        Assert.All(run.Played, p => Assert.True(p.Started, p.Path));
        Assert.True(heard.Peak > 1.2f * alone, $"together {heard.Peak}, the miss alone {alone}: not mixed");
        Assert.True(heard.Peak < 0.891f, $"the output reaches {heard.Peak}");
    }

    [Fact]
    public void Missing_and_broken_files_cost_one_line_each_and_the_good_clip_still_sounds()
    {
        var assets = Path.Combine(fx.Root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Sound"));
        File.Copy(Path.Combine(Assets, "Sound", "hit.wav"), Path.Combine(assets, "Sound", "hit.wav"));
        // A half-second tone cut to 100 bytes keeps its beginning but loses nearly all of its
        // samples.
        File.WriteAllBytes(Path.Combine(assets, "Sound", "broken.wav"), TestWav.Tone(0.5)[..100]);

        // The broken file is asked for twice, yet the log below holds one line for it: a failure
        // is reported once per file, not once per play.
        var (run, heard) = Capture(assets, "Sound/broken", "Sound/nothing", "Sound/hit", "Sound/broken");

        Assert.True(run.Live);
        Assert.Collection(run.LogLines,
            l => Assert.Contains(Path.Combine(assets, "Sound", "broken.wav"), l),
            l => Assert.Contains("\"Sound/nothing\" not found", l));
        Assert.Equal([false, false, true, false], run.Played.Select(p => p.Started));
        Assert.InRange(heard.Peak, 0.3f * Clip("hit").Peak, 1f);
    }

    [Fact]
    public void Without_an_output_device_one_line_is_logged_and_clips_keep_their_lengths()
    {
        // Started directly and not through Capture, which would fail because this run has no wave
        // file to read.
        var run = AudioProbeRun.Start(fx.Root, AudioProbeRun.NoOutput, Assets, "Sound/got", "Sound/miss");

        Assert.False(run.Live);
        var line = Assert.Single(run.LogLines);
        Assert.EndsWith("no sound device: the game plays silently", line);
        Assert.Collection(run.Played,
            p => p.AssertPlayedFor(Clip("got").Seconds),
            p => p.AssertPlayedFor(Clip("miss").Seconds));
        // Started stays true without an output, unlike for the broken file above: it tells whether
        // the clip could be played, not whether it was heard.
        Assert.All(run.Played, p => Assert.True(p.Started));
    }
}
