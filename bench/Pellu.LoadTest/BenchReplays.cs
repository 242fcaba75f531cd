using System.Text;
using Pellu.Server.Hosting;
using Pellu.Server.Proof;

namespace Pellu.LoadTest;

/// <summary>The replays the load test submits and the proof the server checks them with.</summary>
public sealed class BenchReplays
{
    private readonly byte[][] replays;

    private BenchReplays(byte[][] replays, Func<ServerSettings, IScoreProof> proof, string describe)
    {
        this.replays = replays;
        Proof = proof;
        Describe = describe;
    }

    public int Count => replays.Length;

    public Func<ServerSettings, IScoreProof> Proof { get; }

    public string Describe { get; }

    public byte[] Replay(int i) => replays[i];

    public static BenchReplays Prepare(int count, int seed) =>
        new(Enumerable.Range(0, count).Select(i => Encoding.UTF8.GetBytes($"stand-in {seed} {i}")).ToArray(),
            _ => new NoProof(), "stand-in replays, no re-simulation");

    private sealed class NoProof : IScoreProof
    {
        public int MaxFrames => int.MaxValue;

        public ProofResult Check(ReadOnlySpan<byte> replay) => new(ProofOutcome.Verified, "", 6, 'A', replay.Length, 60);
    }
}
