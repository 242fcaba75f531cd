using System.Text.RegularExpressions;

namespace Pellu.Tests.RealProgram;

/// <summary>The game's own screenshot key in a real window: the picture of what is on screen now, once the program says it saved it.</summary>
public static class F12Capture
{
    private static readonly Regex Saved = new(@"screenshot saved: (.+\.png)$", RegexOptions.Multiline);

    /// <summary>Presses F12 and reads the <paramref name="number"/>th screenshot of the run (taken once every key sent before it has been seen).</summary>
    public static PngFile Take(RunningGame game, int number)
    {
        XInput.Keys(game, "F12");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        List<string> files;
        while ((files = Saved.Matches(game.Stderr.Replace("\r", "")).Select(m => m.Groups[1].Value).ToList()).Count < number)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("no screenshot within 60 s: " + game.Stderr);
            if (game.HasExited) throw new InvalidOperationException("the game exited: " + game.Stderr);
            Thread.Sleep(50);
        }
        return PngFile.Read(File.ReadAllBytes(files[number - 1]));
    }
}
