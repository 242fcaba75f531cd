namespace Pellu.Server.Proof;

/// <summary>The game's own replay verifier as the server's score proof.</summary>
public sealed class ReplayProof : IScoreProof
{
    private ReplayProof(int maxFrames) => MaxFrames = maxFrames;

    public int MaxFrames { get; }

    public static IScoreProof Create(Hosting.ServerSettings settings) => new ReplayProof(settings.MaxReplayFrames);

    public ProofResult Check(ReadOnlySpan<byte> replay) =>
        new(ProofOutcome.Unsupported, "this server cannot replay games yet");
}
