/*
 * Pins down the replay file's byte layout and how ReplayFile refuses bad input. Nearly every test
 * starts from Sample, writes it, and then reads it back whole, cut short or with bytes overwritten
 * by Patch. Bad files must end in a ReplayFormatException whose message names the cause, so the
 * tests also fix the order in which the reader makes its checks. The literal offsets used here
 * follow the layout: a header, the version's length at byte 44, its text, a four-byte count and
 * the edges.
 */
using System.Buffers.Binary;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Tests.Replays;

public class ReplayFormatTests
{
    /// <summary>
    /// The edges include two on one frame (a gap of 0), a long gap (3 to 200) and one on the last
    /// frame, 4999 of 5000. That last edge follows the frames argument only; changing FrameCount
    /// through "with" leaves it where it was.
    /// </summary>
    private static Replay Sample(int frames = 5000, int variant = 4, int score = 123) => new()
    {
        GameVersion = "1.2.3-test",
        Variant = variant,
        Mode = ReplayMode.GameB,
        Seed = new RandomState(1, 0xDEADBEEF, 3, 0xFFFFFFFF),
        OldPolarizer = true,
        HeldAtStart = Replay.HeldBit(HandheldControl.GameB, EdgeSource.Touch),
        FrameCount = frames,
        FinalScore = score,
        Course = 0x0123456789ABCDEFUL,
        Edges =
        [
            new(0, HandheldControl.GameB, false, EdgeSource.Touch),
            new(0, HandheldControl.Right, true, EdgeSource.Key),
            new(3, HandheldControl.Right, false, EdgeSource.Key),
            new(3, HandheldControl.Acl, true, EdgeSource.Key, Key: 1),
            new(200, HandheldControl.Left, true, EdgeSource.Touch),
            new(200, HandheldControl.Left, false, EdgeSource.Touch),
            new(frames - 1, HandheldControl.Menu, true, EdgeSource.Key),
        ],
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var r = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(r));
        // Record equality compares a list or an array by reference, so the edges are emptied on
        // both sides here and compared one by one below.
        Assert.Equal(r with { Edges = [] }, back with { Edges = [] });
        Assert.Equal(r.Edges, back.Edges);
    }

    [Fact]
    public void A_long_game_version_is_cut_by_whole_characters()
    {
        var back = ReplayFile.Read(ReplayFile.Write(Sample() with { GameVersion = new string('é', 40) }));
        // In UTF-8 an é takes two bytes: the 40 written would need 80, the 32 that come back need
        // 64.
        Assert.Equal(new string('é', 32), back.GameVersion);
    }

    [Fact]
    public void The_header_sits_at_fixed_little_endian_places()
    {
        // The places are spelled out as numbers because a round trip would still pass if the
        // writer and the reader moved a field together.
        var bytes = ReplayFile.Write(Sample());
        Assert.Equal("PLRP"u8.ToArray(), bytes[..4]);
        Assert.Equal(ReplayFile.FormatVersion, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(4, bytes[8]);
        Assert.Equal((byte)ReplayMode.GameB, bytes[9]);
        Assert.Equal(123, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14)));
        Assert.Equal(5000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)));
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_as_truncated_and_nothing_else_breaks()
    {
        var bytes = ReplayFile.Write(Sample());
        // Stops one short of the full length, which is a valid file.
        for (int n = 0; n < bytes.Length; n++)
        {
            var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes.AsSpan(0, n)));
            Assert.DoesNotContain('\n', ex.Message);
            // Below six bytes the format number at bytes 4 and 5 is incomplete, so other messages
            // are accepted there.
            if (n >= 6) Assert.Contains("truncated", ex.Message);
        }
    }

    /// <summary>
    /// Patch leaves the stored checksum as it was, so an entry expecting another message also shows
    /// that its check comes before the checksum's. An edge code of 0xA0, for example, must be
    /// reported as unknown code 160.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "newer Pellu: replay format 2", b => Patch(b, 4, 2, 0) },
        { "newer Pellu: replay format 65535", b => Patch(b, 4, 0xFF, 0xFF) },
        { "unknown replay format 0", b => Patch(b, 4, 0, 0) },
        { "does not start with PLRP", b => Patch(b, 0, (byte)'X') },
        { "checksum does not match", b => Patch(b, 40, (byte)(b[40] ^ 1)) },
        { "checksum does not match", b => Patch(b, b.Length - 8, (byte)(b[^8] ^ 0x10)) },
        { "stray bytes", b => [.. b, 0] },
        { "unknown code 160", b => Patch(b, EdgeCodeAt(b, 0), 0xA0) },
        { "unknown code 34", b => Patch(b, EdgeCodeAt(b, 0), 0x22) },
        { "too short", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gets_one_clear_line(string says, Func<byte[], byte[]> damage)
    {
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(damage(ReplayFile.Write(Sample()))));
        Assert.Contains(says, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The two bad frame counts drop the edges, so that no edge past the end can be the cause. The
    /// last entry keeps them: with 100 frames, those on 200 and 4999 lie after the game's end.
    /// </summary>
    public static TheoryData<string, Replay> Implausible => new()
    {
        { "frames", Sample() with { FrameCount = Replay.MaxFrames + 1, Edges = [] } },
        { "frames", Sample() with { FrameCount = 0, Edges = [] } },
        { "unknown variant 7", Sample(variant: 7) },
        { "unknown variant 255", Sample(variant: 255) },
        { "unknown mode 2", Sample() with { Mode = (ReplayMode)2 } },
        { "score of 1000", Sample(score: 1000) },
        { "after the game's", Sample() with { FrameCount = 100 } },
    };

    [Theory]
    [MemberData(nameof(Implausible))]
    public void An_implausible_header_is_refused_though_its_checksum_is_right(string says, Replay r)
    {
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(ReplayFile.Write(r)));
        Assert.StartsWith("implausible replay", ex.Message);
        Assert.Contains(says, ex.Message);
    }

    [Fact]
    public void A_count_of_edges_the_file_cannot_hold_is_refused_before_anything_is_allocated()
    {
        var bytes = ReplayFile.Write(Sample());
        // Steps over the length byte and the text: "1.2.3-test" has 10 bytes, so the count starts
        // at 44 + 1 + 10 = 55.
        int countAt = 44 + 1 + bytes[44];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(countAt), uint.MaxValue);
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));
        // The overwritten count breaks the checksum as well, so this message shows that the count
        // is held against the file's size first.
        Assert.Contains("truncated", ex.Message);
    }

    [Fact]
    public void The_header_reads_alone_without_the_edges_or_the_checksum()
    {
        var r = Sample();
        var bytes = ReplayFile.Write(r);
        var expected = new ReplayHeader(ReplayFile.FormatVersion, r.RulesRevision, r.Variant, r.Mode, r.FinalScore, r.FrameCount, r.GameVersion, r.Seed);
        Assert.Equal(expected, ReplayFile.ReadHeader(bytes));
        // Cut just after the version text: the header is all there, the rest is not looked at.
        Assert.Equal(expected, ReplayFile.ReadHeader(bytes[..(45 + r.GameVersion.Length + 8)]));
        // The same 63 bytes (45 + 10 + 8) that satisfy ReadHeader are too few for a full read.
        Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes[..(45 + r.GameVersion.Length + 8)]));

        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), ReplayFile.FormatVersion + 1);
        var newer = Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(bytes));
        // The exception carries the number it found, so a caller can tell a newer format from
        // damage; for a wrong signature it stays null.
        Assert.Equal(ReplayFile.FormatVersion + 1, newer.NewerFormat);
        Assert.Null(Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader("PLRX"u8)).NewerFormat);
        Assert.Contains("unknown variant", Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(ReplayFile.Write(r with { Variant = 9 }))).Message);
    }

    [Fact]
    public void A_gap_written_longer_than_it_needs_reads_as_the_same_gap_and_is_written_short_again()
    {
        var r = Sample();
        var canonical = ReplayFile.Write(r);
        var longer = Pellu.Tests.Server.HarmlessEdits.LongFirstGap(canonical.ToArray());
        Assert.Equal(canonical.Length + 1, longer.Length);
        Assert.Equal(r.Edges, ReplayFile.Read(longer).Edges);
        // Different bytes can therefore hold the same replay; reading and writing again brings
        // them to one form.
        Assert.Equal(canonical, ReplayFile.Write(ReplayFile.Read(longer)));
    }

    [Fact]
    public void Edges_out_of_order_are_not_written()
    {
        // Edges are stored as gaps between frames, and going from frame 5 to 4 would need a gap of
        // -1.
        var r = Sample() with { Edges = [new(5, HandheldControl.Left, true, EdgeSource.Key), new(4, HandheldControl.Left, false, EdgeSource.Key)] };
        Assert.Throws<ArgumentException>(() => ReplayFile.Write(r));
    }

    [Fact]
    public void A_missing_file_is_a_format_error_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "pellu-no-such-" + Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadFile(path));
        Assert.Contains(path, ex.Message);
    }

    // Where the first edge's code byte sits: after the version, the count and a one-byte frame gap.
    private static int EdgeCodeAt(byte[] b, int _) => 44 + 1 + b[44] + 4 + 1;

    /// <summary>
    /// Overwrites bytes in a copy, so the length stays the same and the caller's array is
    /// untouched.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, params byte[] with)
    {
        var copy = (byte[])b.Clone();
        with.CopyTo(copy, at);
        return copy;
    }
}
