namespace Pellu.Server.Proof;

/// <summary>What checking one submitted replay found.</summary>
public enum ProofOutcome
{
    /// <summary>Re-simulated, and the game ended on the score the replay claims.</summary>
    Verified,

    /// <summary>Not a replay at all (damaged, truncated, implausible header): the request is bad.</summary>
    Malformed,

    /// <summary>A well-formed replay this server will not simulate (other rules, a newer format, too long, another board's game).</summary>
    Unsupported,

    /// <summary>Re-simulated, and the game did not end on the claimed score or frame count.</summary>
    Mismatch,
}

/// <summary>
/// The result of a check; the game fields are filled when the header could be read; a verified
/// game also carries what it is (<see cref="Game"/>) and the LCD's timeline when the proof
/// recorded one as it played the game.
/// </summary>
public sealed record ProofResult(ProofOutcome Outcome, string Reason, int Variant = -1, char Mode = '?', long Score = 0, int Frames = 0,
    byte[]? Timeline = null)
{
    /// <summary>The verified game's identity and the one encoding of it the server keeps; null unless verified.</summary>
    public ProvenGame? Game { get; init; }

    public static ProofResult Malformed(string reason) => new(ProofOutcome.Malformed, reason);
}

/// <summary>
/// What a game is, apart from how its file was written: <see cref="Id"/> is the same for every
/// encoding of the same game (it goes by what was played, never by the bytes), and
/// <see cref="Canonical"/> is the one encoding the server stores and serves.
/// </summary>
public sealed record ProvenGame(byte[] Id, byte[] Canonical);

/// <summary>The game a board takes: a replay of any other is turned away unplayed.</summary>
public readonly record struct BoardGame(int Variant, char Mode);

/// <summary>
/// Proves a replay's score by playing it again with the game's own rules. Implementations are
/// pure and thread-safe: the server runs several checks at once on pool threads.
/// </summary>
public interface IScoreProof
{
    /// <summary>The largest game, in frames, this server is willing to replay; longer ones are refused unplayed.</summary>
    int MaxFrames { get; }

    ProofResult Check(ReadOnlySpan<byte> replay, BoardGame board);

    /// <summary>
    /// The identity and canonical encoding of a replay that was verified when it was stored, read
    /// without playing it again (for stored entries that predate identities); null when it cannot be read.
    /// </summary>
    ProvenGame? Identify(ReadOnlySpan<byte> stored);
}
