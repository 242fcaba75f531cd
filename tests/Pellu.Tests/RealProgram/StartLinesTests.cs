/*
 * Runs the real program under a private X server for three frames at a time and compares what it
 * writes to stderr with exact expected lines. Each test opens its own X session and passes its own
 * data folder through Run, which returns only after the program has exited with code 0. OurLines
 * then reduces stderr to the messages under test. The temporary root folder is shared by the steps
 * of one test, so settings can carry over from one start to the next.
 */
namespace Pellu.Tests.RealProgram;

/// <summary>What the real program says at start about its data folder and its boards, and what it keeps of its options.</summary>
[Collection(RealWindow.Name)]
public class StartLinesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pellu-start-lines-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Keeps lines that open with '[', drops those about frames, scenes and sound, then cuts the
    /// bracketed prefix and the space after it: "[x] info: y" becomes "info: y".
    /// </summary>
    private static string[] OurLines(RunningGame game) =>
        game.Stderr.Split('\n').Where(l => l.StartsWith('[') && !l.Contains("] info: first frame") && !l.Contains("] info: scene ")
            && !l.Contains("frames drawn") && !l.Contains("sound")).Select(l => l[(l.IndexOf(']') + 2)..].TrimEnd()).ToArray();

    /// <summary>
    /// The finished game is returned undisposed, so each caller owns it and puts it in a using.
    /// </summary>
    private static RunningGame Run(XvfbSession x, params string[] args)
    {
        var game = new RunningGame(x, ["--frames", "3", .. args]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not stop after its frames");
        Assert.Equal(0, game.ExitCode);
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_cannot_be_made_is_one_true_line_and_the_game_plays(bool online)
    {
        string notAFolder = Path.Combine(root, "data");
        // A plain file under the folder's name makes creating the folder fail; its text is read
        // again at the end to show it was not overwritten.
        File.WriteAllText(notAFolder, "keep me");
        using var x = XvfbSession.Start();
        using var game = online ? Run(x, "--data-dir", notAFolder, "--leaderboard-server", "http://127.0.0.1:9") : Run(x, "--data-dir", notAFolder);

        string[] expected = online
            ? [
                $"error: cannot make the data folder {notAFolder}: a file of that name stands in its place; the game plays without saving",
                // Without a place for its secret every start would register a new player on the server.
                "warning: the leaderboard server http://127.0.0.1:9/ is not used: its player's secret needs a data folder the game can write",
                "info: leaderboards: this computer's own",
            ]
            : [
                $"error: cannot make the data folder {notAFolder}: a file of that name stands in its place; the game plays without saving",
                "info: leaderboards: this computer's own",
            ];
        // Whole arrays are compared, so an extra, missing or reordered line fails too.
        Assert.Equal(expected, OurLines(game));
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void The_server_and_the_name_given_once_are_kept_for_the_next_starts_until_none_is_given()
    {
        string data = Path.Combine(root, "data");
        string settings = Path.Combine(data, "settings.json");
        using var x = XvfbSession.Start();

        // Contains on an array needs one whole line to match, so this also shows that --character
        // is not among the kept options. Each using ends before the next start, which can then
        // learn the options only from the data folder.
        using (var first = Run(x, "--data-dir", data, "--leaderboard-server=http://127.0.0.1:9", "--player-name", "Mio", "--character", "arcade"))
            Assert.Contains($"info: kept in {settings} for the next starts: leaderboardServer \"http://127.0.0.1:9\", leaderboardName \"Mio\"", OurLines(first));
        using (var again = Run(x, "--data-dir", data))
            Assert.Contains("info: leaderboards: the server at http://127.0.0.1:9/, 0 score(s) waiting to be sent", OurLines(again));
        using (var local = Run(x, "--data-dir", data, "--leaderboard-server", "none"))
            Assert.Contains($"info: leaderboards: this computer's own, kept in {Path.Combine(data, "leaderboards.json")}", OurLines(local));
        // Giving "none" for the server leaves the kept name in place.
        Assert.Contains("\"leaderboardName\": \"Mio\"", File.ReadAllText(settings));
    }
}
