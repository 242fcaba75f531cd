namespace Pellu.Server.Proof;

/// <summary>What checking one submitted replay found.</summary>
public enum ProofOutcome
{
    /// <summary>Re-simulated, and the game ended on the score the replay claims.</summary>
    Verified,

    /// <summary>Not a replay at all (damaged, truncated, implausible header): the request is bad.</summary>
    Malformed,

    /// <summary>A well-formed replay this server cannot simulate (another game version, a newer format).</summary>
    Unsupported,

    /// <summary>Re-simulated, and the game did not end on the claimed score or frame count.</summary>
    Mismatch,
}

/// <summary>
/// The result of a check; the game fields are filled when the header could be read, the LCD's
/// timeline when the proof recorded one as it played the game.
/// </summary>
public sealed record ProofResult(ProofOutcome Outcome, string Reason, int Variant = -1, char Mode = '?', long Score = 0, int Frames = 0,
    byte[]? Timeline = null)
{
    public static ProofResult Malformed(string reason) => new(ProofOutcome.Malformed, reason);
}

/// <summary>
/// Proves a replay's score by playing it again with the game's own rules. Implementations are
/// pure and thread-safe: the server runs several checks at once on pool threads.
/// </summary>
public interface IScoreProof
{
    /// <summary>The largest game, in frames, this server is willing to replay; longer ones are refused unplayed.</summary>
    int MaxFrames { get; }

    ProofResult Check(ReadOnlySpan<byte> replay);
}
