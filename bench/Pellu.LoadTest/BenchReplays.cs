using System.Diagnostics;
using Pellu.Bot;
using Pellu.Replays;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;

namespace Pellu.LoadTest;

/// <summary>
/// The replays the load test submits: real Arcade GAME A games recorded by the bot, one per
/// submission, checked by the server with the game's own verifier like any other.
/// </summary>
public sealed class BenchReplays
{
    private readonly byte[][] replays;

    private BenchReplays(byte[][] replays, string describe)
    {
        this.replays = replays;
        Describe = describe;
    }

    public int Count => replays.Length;

    public Func<ServerSettings, IScoreProof> Proof => ReplayProof.Create;

    public string Describe { get; }

    public byte[] Replay(int i) => replays[i];

    public static BenchReplays Prepare(int count, int seed)
    {
        var clock = Stopwatch.StartNew();
        var games = new Replay[count];
        Parallel.For(0, count, i =>
            games[i] = new RecordedRun((ulong)(seed * 100_000 + i), variant: 6, gameB: false, playFrames: 1800).Play()[0].Replay);
        var bytes = games.Select(ReplayFile.Write).ToArray();
        double frames = games.Average(g => g.FrameCount), size = bytes.Average(b => b.Length);
        Console.WriteLine($"recorded {count} bot games in {clock.Elapsed.TotalSeconds:F1} s");
        return new BenchReplays(bytes,
            $"real Arcade GAME A games re-played by the server: {frames / 60:F0} s of play ({frames:F0} frames), {size:F0} bytes on average");
    }
}
