/*
 * One test drives real processes through a sequence on a shared virtual display. A first game
 * stays open while short runs, ended by their frame limit, try the same folder and then a
 * different one. Disposing the first game then frees the folder for a last run, so the order of
 * the blocks is the test itself.
 */
namespace Pellu.Tests.RealProgram;

/// <summary>Two programs on one data folder: the second refuses in one line; a killed first leaves no lock behind.</summary>
[Collection(RealWindow.Name)]
public class OneCopyPerFolderTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-onecopy-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void A_second_copy_on_the_same_folder_refuses_and_the_first_keeps_its_data()
    {
        using var x = XvfbSession.Start();
        // GameProgram.Run is not handed the session, so the display travels in the environment.
        var env = new Dictionary<string, string> { ["DISPLAY"] = x.Display };
        using (var first = new RunningGame(x, ["--data-dir", dataDir]))
        {
            // The second copy must start only once the first is up, or the two could race for the
            // folder.
            first.WaitUntilDrawn();
            var saved = File.ReadAllBytes(Path.Combine(dataDir, "save.json"));

            var second = GameProgram.Run(["--data-dir", dataDir, "--frames", "30"], env);
            Assert.Equal(1, second.ExitCode);
            // Trim drops the final newline, which Split would otherwise turn into an extra empty
            // line.
            var lines = second.Err.Trim().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith("pellu: another copy of the game is already using the data folder " + dataDir, lines[0]);
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(dataDir, "save.json")));

            // Another folder is another player: that copy runs.
            var elsewhere = Directory.CreateTempSubdirectory("pellu-onecopy-other-").FullName;
            try
            {
                var other = GameProgram.Run(["--data-dir", elsewhere, "--frames", "30"], env);
                Assert.Equal(0, other.ExitCode);
            }
            finally
            {
                Directory.Delete(elsewhere, true);
            }
            // Had the first game ended early, the refusal and the later restart would prove
            // nothing about a killed holder.
            Assert.False(first.HasExited);
        } // killed, as a crash would end it

        var after = GameProgram.Run(["--data-dir", dataDir, "--frames", "30"], env);
        Assert.Equal(0, after.ExitCode);
        Assert.DoesNotContain("another copy", after.Err);
    }
}
