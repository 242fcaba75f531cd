/*
 * Follows a player through choosing a character, playing GAME A to its end, returning to the title
 * and starting the program again. The score printed in the log is the reference: the saved file
 * must hold the same number, and the title must look different from a picture taken before play.
 * Both starts share one data directory, so the last checks show what survives a restart.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pellu.Tests.RealProgram;

/// <summary>A player's evening, in the real program, with real clicks and keys.</summary>
[Collection(RealWindow.Name)]
public class JourneyTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-journey-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// Opens the file anew on each call, so it sees the latest save. A missing key gives -1, which
    /// cannot be confused with a stored 0.
    /// </summary>
    private int SavedValue(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "save.json")));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetInt32() : -1;
    }

    [Fact]
    public void Choose_Kiba_play_until_game_over_and_find_the_best_on_the_title_and_in_the_saved_file()
    {
        using var x = XvfbSession.Start(1600, 900);
        int best;
        using (var game = new RunningGame(x, ["--data-dir", dataDir, "--seed", "7"]))
        {
            game.WaitUntilDrawn();
            game.WaitUntilStill();
            var win = XInput.Geometry(game);

            XInput.ClickCanvas(game, 180, 606);   // the character button
            game.WaitUntilStill();
            XInput.ClickCanvas(game, 495, 406);   // Kiba's slot in the window
            game.WaitUntilStill();
            XInput.ClickCanvas(game, 1148, 256);  // close the window
            game.WaitUntilStill();
            // Taken after the character is chosen and the window closed, so the comparison with
            // the later title is not upset by either.
            var before = x.CaptureScreen();

            XInput.ClickCanvas(game, 1090, 591);  // play
            game.WaitForLog("scene PELLU loaded", 1, TimeSpan.FromSeconds(20));
            game.WaitUntilStill();
            XInput.Keys(game, "a");                // GAME A
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Time running out only ends the loop; the match below decides whether the game ended.
            while (!game.Stderr.Contains("game over:") && sw.Elapsed < TimeSpan.FromSeconds(150))
            {
                XInput.Keys(game, "Right");
                game.WaitForSteps(9);              // a walker's pace
            }
            var over = Regex.Match(game.Stderr, @"game over: GAME A, score (\d+)");
            // Min keeps the range valid when the log is shorter than 2000 characters.
            Assert.True(over.Success, "no game over within 150 s: " + game.Stderr[^Math.Min(2000, game.Stderr.Length)..]);
            best = int.Parse(over.Groups[1].Value);
            Assert.True(best > 0, "the walk scored nothing");
            // The best is stored after the game-over line, maybe a frame later: wait for it, bounded.
            game.WaitForLog($"new best GAME A for Kiba: {best}", TimeSpan.FromSeconds(10));

            XInput.Keys(game, "m");                // MENU
            game.WaitForLog("scene LU_Title loaded", 2, TimeSpan.FromSeconds(20));
            game.WaitUntilStill();
            var after = x.CaptureScreen();
            // The strip is 690 by 60, or 41,400 pixels, so 0.005 asks for more than 207 changed
            // ones.
            Assert.True(before.ChangedShare(after, win, 520, 286, 690, 60) > 0.005, "the title's GAME A best did not change");
            // Read while the game still runs, so the best must be on disk before the quit.
            Assert.Equal(best, SavedValue("RESULTGAMEA2"));
            WindowPixels.QuitThroughTheDialog(game);
        }

        using (var again = new RunningGame(x, ["--data-dir", dataDir]))
        {
            again.WaitUntilDrawn();
            again.WaitUntilStill();
            WindowPixels.QuitThroughTheDialog(again);
        }
        Assert.Equal(best, SavedValue("RESULTGAMEA2"));
        // One game was played but the program was started twice, and the expected count is 2.
        Assert.Equal(2, SavedValue("PLAYCOUNT"));
    }
}
