using Pellu.Platform;
using Pellu.Replays;
using Pellu.Replays.Timeline;

namespace Pellu.Server.Proof;

/// <summary>
/// The game's own replay verifier as the server's proof. The header is read first and a replay
/// of other rules, of another board's game or longer than the server's frame limit is turned
/// away unplayed; then the file is read strictly and the game played again headless on the
/// game's scenes, and only a replay that ends on the score it claims is verified.
/// </summary>
public sealed class ReplayProof : IScoreProof
{
    private ReplayProof(int maxFrames) => MaxFrames = maxFrames;

    public int MaxFrames { get; }

    public static IScoreProof Create(Hosting.ServerSettings settings) => new ReplayProof(Math.Min(settings.MaxReplayFrames, Replay.MaxFrames));

    public ProofResult Check(ReadOnlySpan<byte> bytes, BoardGame board)
    {
        ReplayHeader h;
        try
        {
            h = ReplayFile.ReadHeader(bytes);
        }
        catch (ReplayFormatException ex)
        {
            // A newer format is a game this server cannot play, not a damaged file.
            return ex.NewerFormat is { } format
                ? new ProofResult(ProofOutcome.Unsupported, $"replay format {format} is newer than this server reads ({ReplayFile.FormatVersion})")
                : ProofResult.Malformed(ex.Message);
        }
        char mode = h.Mode == ReplayMode.GameA ? 'A' : 'B';
        ProofResult Refused(ProofOutcome outcome, string why) => new(outcome, why, h.Variant, mode, h.FinalScore, h.FrameCount);

        if (ReplayRules.Unplayable(h.RulesRevision) is { } otherRules)
            return Refused(ProofOutcome.Unsupported, $"the replay was {otherRules} (game version {LogText.Quoted(h.GameVersion, 64)})");
        if (h.Variant != board.Variant || mode != board.Mode)
            return Refused(ProofOutcome.Unsupported, $"the replay is of variant {h.Variant} GAME {mode}, the board takes variant {board.Variant} GAME {board.Mode}");
        if (h.FrameCount > MaxFrames)
            return Refused(ProofOutcome.Unsupported, $"the replay's {h.FrameCount} frames are longer than this server replays ({MaxFrames})");

        Replay replay;
        try
        {
            replay = ReplayFile.Read(bytes);
        }
        catch (ReplayFormatException ex)
        {
            return ProofResult.Malformed(ex.Message);
        }
        // The LCD's timeline is recorded on the same run, for the web's watch page.
        var (verdict, timeline) = LcdTimelines.Record(replay, Web.WatchTimeline.MaxBytes);
        return verdict.Matches
            ? new ProofResult(ProofOutcome.Verified, "", replay.Variant, mode, verdict.ReplayedScore, replay.FrameCount, timeline) { Game = GameIdentity.Proven(replay) }
            : Refused(ProofOutcome.Mismatch, $"the replay does not reproduce its score of {replay.FinalScore}: {verdict.Problem}");
    }

    public ProvenGame? Identify(ReadOnlySpan<byte> stored)
    {
        try
        {
            return GameIdentity.Proven(ReplayFile.Read(stored));
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }
}
