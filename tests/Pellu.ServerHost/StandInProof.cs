using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pellu.Server.Proof;

namespace Pellu.ServerHost;

/// <summary>
/// A score proof over a made-up text "replay", so the board's own rules (ranks, ties, bests,
/// refusals) can be tested with any scores wanted: "game version,variant,mode,played score,
/// claimed score,frames,nonce". The game is everything but the version (which, as in a real
/// replay, changes nothing of what was played), so a copy under another version text is the
/// same game. The real verifier is tested with real recorded games; the test host runs the
/// server with this proof for the tests that kill or double the server process.
/// </summary>
public sealed class StandInProof(int maxFrames) : IScoreProof
{
    public const string GameVersion = "test-1";

    public int MaxFrames { get; } = maxFrames;

    public static byte[] Replay(long score, char mode = 'A', int variant = 6, long? claimed = null, int frames = 600, string version = GameVersion,
        string? nonce = null) =>
        Encoding.UTF8.GetBytes(string.Join(',', version, variant, mode, score, claimed ?? score, frames, nonce ?? Guid.NewGuid().ToString("N")));

    public ProofResult Check(ReadOnlySpan<byte> replay, BoardGame board)
    {
        var f = Encoding.UTF8.GetString(replay).Split(',');
        if (f.Length != 7 || !int.TryParse(f[1], CultureInfo.InvariantCulture, out int variant) || f[2].Length != 1
            || !long.TryParse(f[3], CultureInfo.InvariantCulture, out long played) || !long.TryParse(f[4], CultureInfo.InvariantCulture, out long claimed)
            || !int.TryParse(f[5], CultureInfo.InvariantCulture, out int frames))
            return ProofResult.Malformed("not a replay");
        if (f[0] != GameVersion) return new ProofResult(ProofOutcome.Unsupported, $"game version {Pellu.Platform.LogText.Quoted(f[0])} cannot be replayed here");
        if (variant != board.Variant || f[2][0] != board.Mode)
            return new ProofResult(ProofOutcome.Unsupported, $"the replay is of variant {variant} GAME {f[2][0]}, the board takes variant {board.Variant} GAME {board.Mode}");
        if (frames > MaxFrames) return new ProofResult(ProofOutcome.Unsupported, $"{frames} frames is longer than {MaxFrames}");
        // A nonce starting "slow" stands for a replay that takes long to play again.
        if (f[6].StartsWith("slow", StringComparison.Ordinal)) Thread.Sleep(TimeSpan.FromSeconds(2));
        if (played != claimed) return new ProofResult(ProofOutcome.Mismatch, $"the replay ends on {played}, it claims {claimed}", variant, f[2][0], claimed, frames);
        return new ProofResult(ProofOutcome.Verified, "", variant, f[2][0], played, frames) { Game = Identify(replay) };
    }

    public ProvenGame? Identify(ReadOnlySpan<byte> stored)
    {
        var text = Encoding.UTF8.GetString(stored);
        int comma = text.IndexOf(',');
        if (comma < 0) return null;
        string game = text[(comma + 1)..];
        return new ProvenGame(SHA256.HashData(Encoding.UTF8.GetBytes(game)), Encoding.UTF8.GetBytes(GameVersion + "," + game));
    }
}
