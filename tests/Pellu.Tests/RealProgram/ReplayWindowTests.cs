/*
 * Tests the program's replay mode from outside, as a separate process judged by its exit code,
 * stderr and the files it leaves. The two window tests first have the bot play a seeded game,
 * write it to disk and start the program on that file inside a private X server. One then compares
 * the logged result with the recording, the other measures the sound produced. The last test feeds
 * in unusable files and expects a refusal on stderr.
 */
using System.Text.RegularExpressions;
using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.Tests.RealProgram;

/// <summary>A recorded game watched with <c>--replay</c> in a real window.</summary>
[Collection(RealWindow.Name)]
public class ReplayWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-replay-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void A_recorded_game_played_with_replay_ends_on_the_same_score_on_the_lcd()
    {
        var replay = new RecordedRun(seed: 3, variant: 1, gameB: true, playFrames: 900).Play()[0].Replay;
        // A score of zero would prove little, since a replay that did nothing could end on it too.
        Assert.True(replay.FinalScore > 0, "the sample game should score");
        var file = Path.Combine(dataDir, "game" + ReplayFile.Extension);
        File.WriteAllBytes(file, ReplayFile.Write(replay));

        using var x = XvfbSession.Start(1280, 720);
        // At 4x the window plays the whole game in a quarter of its time, then a moment more; the
        // replay plays its own variant whatever --character says.
        using var game = new RunningGame(x, ["--replay", file, "--replay-speed", "4", "--character", "5", "--data-dir", dataDir,
            "--frames", (replay.FrameCount / 4 + 120).ToString()]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the window did not finish");
        Assert.Equal(0, game.ExitCode);
        // The groups are score, frame count, verdict and LCD digits. The pattern fixes variant 1,
        // so a match also shows that --character 5 was ignored.
        var over = Regex.Match(game.Stderr, @"replay over: GAME B, variant 1, score (\d+) after (\d+) frames \((.*?)\), the LCD shows ""(\d*)""");
        Assert.True(over.Success, game.Stderr);
        Assert.Equal(replay.FinalScore.ToString(), over.Groups[1].Value);
        Assert.Equal(replay.FinalScore.ToString(), over.Groups[4].Value);
        Assert.Equal("as recorded", over.Groups[3].Value);
        // Watching wrote no best and kept no replay of its own.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "replays")));
        Assert.DoesNotContain("] error:", game.Stderr);
    }

    [Fact]
    public void A_watched_replay_is_heard_through_the_real_audio_output()
    {
        var replay = new RecordedRun(seed: 8, variant: 0, gameB: false, playFrames: 300).Play()[0].Replay;
        var file = Path.Combine(dataDir, "game" + ReplayFile.Extension);
        File.WriteAllBytes(file, ReplayFile.Write(replay));
        var wave = Path.Combine(dataDir, "out.wav");
        var conf = Path.Combine(dataDir, "alsoft.conf");
        // Makes OpenAL Soft write its mix to a file instead of a sound card; ALSOFT_CONF below
        // points the program at this configuration.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");
        // The block form ends the game and the display before the wave file is read.
        using (var x = XvfbSession.Start(1280, 720))
        using (var game = new RunningGame(x, ["--replay", file, "--replay-speed", "4", "--data-dir", dataDir, "--frames", "240"],
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }))
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the window did not finish");
        Assert.True(File.Exists(wave), "OpenAL wrote no wave file");
        var samples = Pellu.Tests.Audio.WaveSamples.Read(wave);
        Assert.True(samples.Peak > 0.05f, $"the replay was silent (peak {samples.Peak})");
    }

    [Theory]
    [InlineData("damaged replay: the file ends too early (truncated)", 20)]
    [InlineData("not a Pellu replay: it does not start with PLRP", -1)]
    public void A_bad_replay_file_stops_the_start_with_one_line_and_exit_2(string says, int cut)
    {
        var file = Path.Combine(dataDir, "bad" + ReplayFile.Extension);
        var bytes = ReplayFile.Write(new Replay { FrameCount = 10, Edges = [] });
        // A cut of 20 keeps the first 20 bytes of a valid replay; a negative cut writes plain text
        // instead.
        File.WriteAllBytes(file, cut >= 0 ? bytes[..cut] : "hello, this is no replay"u8.ToArray());
        var r = GameProgram.Run(["--replay", file, "--data-dir", dataDir]);
        Assert.Equal(2, r.ExitCode);
        // Compares all of stderr, so any extra line, such as a stack trace, fails the test.
        Assert.Equal($"pellu: --replay {file}: {says}", r.Err.TrimEnd());
    }
}
