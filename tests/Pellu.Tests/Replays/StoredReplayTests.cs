using Pellu.Replays;

namespace Pellu.Tests.Replays;

/// <summary>
/// A replay file kept from an earlier build (the bot's 10-minute game of the benchmarks): every
/// byte of it, its checksum and the LCD course it claims must still read and play the same. A
/// change that fails here breaks every replay already on players' disks and on the server.
/// </summary>
public class StoredReplayTests
{
    public static readonly string TenMinuteFile = Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", "bot-ten-minutes.pellureplay");

    [Fact]
    public void The_stored_ten_minute_game_reads_writes_back_byte_for_byte_and_verifies()
    {
        byte[] stored = File.ReadAllBytes(TenMinuteFile);
        var replay = ReplayFile.Read(stored);
        Assert.Equal((36_355, 562, 3_419, 0xbe34ae840fa83f8dUL), (replay.FrameCount, replay.FinalScore, replay.Edges.Count, replay.Course));
        Assert.Equal(stored, ReplayFile.Write(replay));

        var v = ReplayVerifier.Verify(replay);
        Assert.True(v.Matches, v.Problem);
        Assert.Equal((562, 36_355), (v.ReplayedScore, v.ReplayedFrames));
    }

    [Fact]
    public void The_stored_game_with_one_press_a_frame_late_is_caught()
    {
        var replay = ReplayFile.Read(File.ReadAllBytes(TenMinuteFile));
        var edges = replay.Edges.ToList();
        int k = edges.FindIndex(e => e.Frame > 18_000 && e.Down);
        edges[k] = edges[k] with { Frame = edges[k].Frame + 1 };
        var v = ReplayVerifier.Verify(replay with { Edges = edges });
        Assert.False(v.Matches);
    }
}
