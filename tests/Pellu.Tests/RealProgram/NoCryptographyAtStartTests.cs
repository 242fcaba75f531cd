namespace Pellu.Tests.RealProgram;

/// <summary>
/// A start loads no cryptography: the assets' manifest, the picture cache's names and an online
/// player's default name need none, and the runtime's cryptography with OpenSSL under it would be
/// about 5 MiB of the game's memory. Read from the running game's own memory map.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class NoCryptographyAtStartTests : IDisposable
{
    private static readonly string[] Cryptography =
        ["System.Security.Cryptography.dll", "libSystem.Security.Cryptography.Native.OpenSsl.so", "libcrypto.so", "libssl.so"];

    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-nocrypto-data-").FullName;
    private readonly string cacheHome = Directory.CreateTempSubdirectory("pellu-nocrypto-cache-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(cacheHome, true);
    }

    public static TheoryData<string, string[]> Starts => new()
    {
        { "the title", [] },
        { "the clock", ["--scene", "PELLU"] },
        // Nothing is asked of the server before the player opens a board or a daily game.
        { "the title with a leaderboard server set", ["--leaderboard-server", "http://127.0.0.1:9"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_with_a_filled_picture_cache_maps_no_cryptography(string start, string[] args)
    {
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome };
        using var x = XvfbSession.Start();
        using (var first = new RunningGame(x, ["--frames", "120", "--data-dir", dataDir, .. args], env))
        {
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), $"{start}: the first start did not stop after its frames");
            Assert.Equal(0, first.ExitCode);
        }
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(cacheHome, "pellu", "pictures"), "*.px"));

        using var game = new RunningGame(x, ["--data-dir", dataDir, .. args], env);
        game.WaitUntilDrawn();
        game.WaitForSteps(120); // what the first screen reads after its first frame has been read too
        var mapped = File.ReadAllLines($"/proc/{game.ProcessId}/maps")
            .Select(l => l.Contains('/') ? Path.GetFileName(l[l.IndexOf('/')..]) : "")
            .Where(f => Cryptography.Any(c => f.StartsWith(c, StringComparison.Ordinal))).Distinct().ToList();
        Assert.True(mapped.Count == 0, $"{start}: the game loaded {string.Join(", ", mapped)}");
        Assert.DoesNotContain("does not match the shipped file", game.Stderr);
        Assert.DoesNotContain("] warning: the list of shipped assets", game.Stderr);
    }
}
