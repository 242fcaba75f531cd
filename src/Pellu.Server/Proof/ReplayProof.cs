using System.Buffers.Binary;
using Pellu.Replays;
using Pellu.Replays.Timeline;

namespace Pellu.Server.Proof;

/// <summary>
/// The game's own replay verifier as the server's proof: the file is read strictly, then the game
/// is played again headless on the game's scenes, and only a replay that ends on the score it
/// claims is verified. A replay of other rules, or longer than the server's frame limit, is not
/// played at all.
/// </summary>
public sealed class ReplayProof : IScoreProof
{
    private ReplayProof(int maxFrames) => MaxFrames = maxFrames;

    public int MaxFrames { get; }

    public static IScoreProof Create(Hosting.ServerSettings settings) => new ReplayProof(Math.Min(settings.MaxReplayFrames, Replay.MaxFrames));

    public ProofResult Check(ReadOnlySpan<byte> bytes)
    {
        // A newer format is a game this server cannot play, not a damaged file.
        if (bytes.Length >= 6 && bytes[..4].SequenceEqual("PLRP"u8) && BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]) > ReplayFile.FormatVersion)
            return new ProofResult(ProofOutcome.Unsupported,
                $"replay format {BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..])} is newer than this server reads ({ReplayFile.FormatVersion})");
        Replay replay;
        try
        {
            replay = ReplayFile.Read(bytes);
        }
        catch (ReplayFormatException ex)
        {
            return ProofResult.Malformed(ex.Message);
        }
        char mode = replay.Mode == ReplayMode.GameA ? 'A' : 'B';
        if (replay.RulesRevision != ReplayRules.Revision)
            return new ProofResult(ProofOutcome.Unsupported,
                $"the replay was played under rules revision {replay.RulesRevision} (game {replay.GameVersion}); this server plays revision {ReplayRules.Revision}",
                replay.Variant, mode, replay.FinalScore, replay.FrameCount);
        if (replay.FrameCount > MaxFrames)
            return new ProofResult(ProofOutcome.Unsupported, $"the replay's {replay.FrameCount} frames are longer than this server replays ({MaxFrames})",
                replay.Variant, mode, replay.FinalScore, replay.FrameCount);

        // The LCD's timeline is recorded on the same run, for the web's watch page.
        var (verdict, timeline) = LcdTimelines.Record(replay, Web.WatchTimeline.MaxBytes);
        return verdict.Matches
            ? new ProofResult(ProofOutcome.Verified, "", replay.Variant, mode, verdict.ReplayedScore, replay.FrameCount, timeline)
            : new ProofResult(ProofOutcome.Mismatch, $"the replay does not reproduce its score of {replay.FinalScore}: {verdict.Problem}",
                replay.Variant, mode, replay.FinalScore, replay.FrameCount);
    }
}
