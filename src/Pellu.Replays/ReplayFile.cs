/*
 * Turns a replay into the bytes of a replay file and back. Write lays down a fixed header, the
 * version text, the edge count, the edges and last the checksum over all that stands before it.
 * Read takes the same path: Header decodes the front and says where the edge count lies, the edges
 * are unpacked from there, then the checksum and the end of the data are checked, and Plausible
 * judges the header's values. ReadHeader goes through Header and Plausible alone. Bad data ends in
 * a ReplayFormatException with a one-line message.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// The replay file: a little-endian binary header, the control edges as (frame gap, edge) pairs,
/// and a CRC-32 (IEEE, as zip and PNG use it) of all of it, so a damaged file is caught before it
/// is replayed. docs/replays.md describes every byte.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".pellureplay";
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and small enough for the single length byte in front
    /// of the text.
    /// </summary>
    public const int MaxGameVersionBytes = 64;
    public const int MaxScore = 999;

    private static ReadOnlySpan<byte> Magic => "PLRP"u8;
    /// <summary>
    /// Ends after the 8-byte course at offset 36; the version's length byte follows at offset 44.
    /// </summary>
    private const int FixedHeaderSize = 44;
    private const int CrcSize = 4;

    // An edge's byte: the control in bits 0-2, down in bit 3, by key in bit 4, which of the
    // control's keys in bits 5-6; bit 7 stays 0.
    private const int DownBit = 1 << 3, KeyBit = 1 << 4, KeyIndexShift = 5, KeyIndexMask = 3 << KeyIndexShift;

    /// <summary>
    /// Edges must come in rising frame order with a known control and a key of 0 to 3, else this
    /// throws an ArgumentException.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // A long version is cut by whole characters, so it still reads back as text.
        string versionText = replay.GameVersion ?? "";
        while (Encoding.UTF8.GetByteCount(versionText) > MaxGameVersionBytes) versionText = versionText[..^1];
        var version = Encoding.UTF8.GetBytes(versionText);
        var edges = replay.Edges;
        // Room for the worst case: an edge takes up to five bytes of frame gap and one of code.
        // The unused tail is cut off at the end.
        var buf = new byte[FixedHeaderSize + 1 + version.Length + 4 + edges.Count * 6 + CrcSize];
        var span = buf.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        // The checked casts here and below throw an OverflowException for a value that doesn't fit
        // its field, where a plain cast would store a wrong number.
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], checked((ushort)replay.RulesRevision));
        span[8] = checked((byte)replay.Variant);
        span[9] = (byte)replay.Mode;
        span[10] = (byte)(replay.OldPolarizer ? 1 : 0);
        span[11] = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], replay.HeldAtStart);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], checked((ushort)replay.FinalScore));
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], checked((uint)replay.FrameCount));
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], replay.Seed.S0);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], replay.Seed.S1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], replay.Seed.S2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[32..], replay.Seed.S3);
        BinaryPrimitives.WriteUInt64LittleEndian(span[36..], replay.Course);
        int at = FixedHeaderSize;
        span[at++] = (byte)version.Length;
        version.CopyTo(span[at..]);
        at += version.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)edges.Count);
        at += 4;
        // Gaps count from frame 0 and then from the edge before: edges at frames 10, 10 and 310
        // are stored as 10, 0 and 300.
        int lastFrame = 0;
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            // Two edges may share a frame, but a step back would turn into a huge gap once cast to
            // uint. A negative first frame is caught here too.
            if (e.Frame < lastFrame) throw new ArgumentException($"edge {i} at frame {e.Frame} comes after frame {lastFrame}", nameof(replay));
            if ((uint)e.Control > (uint)HandheldControl.Menu) throw new ArgumentException($"edge {i} has no control {e.Control}", nameof(replay));
            // The cast makes a negative key a large number, so one test covers both ends. A touch
            // has no key, and Read refuses a key index without the key bit.
            if ((uint)e.Key > 3 || (e.Key != 0 && e.Via != EdgeSource.Key)) throw new ArgumentException($"edge {i} has no key {e.Key}", nameof(replay));
            at += WriteVarint(span[at..], (uint)(e.Frame - lastFrame));
            // GAME A (2) going down (8) by key (16) in slot 1 (32) gives 58.
            span[at++] = (byte)((int)e.Control | (e.Down ? DownBit : 0) | (e.Via == EdgeSource.Key ? KeyBit : 0) | (e.Key << KeyIndexShift));
            lastFrame = e.Frame;
        }
        // The sum covers exactly the bytes written so far, so it has to come after the last edge.
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.HashToUInt32(span[..at]));
        at += CrcSize;
        return buf[..at];
    }

    /// <summary>
    /// The header alone, checked for plausibility, without the edges or the checksum: for turning a
    /// replay away early. <see cref="Read"/> still reads and checks all of it.
    /// </summary>
    public static ReplayHeader ReadHeader(ReadOnlySpan<byte> data)
    {
        var h = Header(data, out _);
        Plausible(h.Fields, h.Flags, h.Held);
        return h.Fields;
    }

    /// <summary>
    /// The decoded header plus what ReplayHeader doesn't carry but Read needs: flags, held mask and
    /// course.
    /// </summary>
    private readonly record struct RawHeader(ReplayHeader Fields, int Flags, ushort Held, RandomState Seed, ulong Course);

    /// <summary>The header's fields as they stand, and where the edge count is; plausibility is the caller's.</summary>
    private static RawHeader Header(ReadOnlySpan<byte> data, out int at)
    {
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(data.Length < Magic.Length ? "not a Pellu replay: the file is too short" : "not a Pellu replay: it does not start with PLRP");
        // The format is judged as soon as its two bytes are there, before the full length is asked
        // for, so a newer format is reported as newer even if its file is shorter than this
        // layout.
        if (data.Length < 6) throw Truncated();
        int format = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (format > FormatVersion)
            throw new ReplayFormatException($"made by a newer Pellu: replay format {format}, this one reads up to {FormatVersion}", format);
        if (format < 1) throw new ReplayFormatException($"unknown replay format {format}");
        // The smallest file is 53 bytes: the header, a zero version length, an edge count and the
        // checksum.
        if (data.Length < FixedHeaderSize + 1 + 4 + CrcSize) throw Truncated();

        int rules = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        int variant = data[8];
        int mode = data[9];
        // Byte 11 is reserved and must be 0: it rides along with the flags.
        int flags = data[10] | data[11] << 8;
        ushort held = BinaryPrimitives.ReadUInt16LittleEndian(data[12..]);
        int score = BinaryPrimitives.ReadUInt16LittleEndian(data[14..]);
        uint frames = BinaryPrimitives.ReadUInt32LittleEndian(data[16..]);
        var seed = new RandomState(
            BinaryPrimitives.ReadUInt32LittleEndian(data[20..]), BinaryPrimitives.ReadUInt32LittleEndian(data[24..]),
            BinaryPrimitives.ReadUInt32LittleEndian(data[28..]), BinaryPrimitives.ReadUInt32LittleEndian(data[32..]));
        ulong course = BinaryPrimitives.ReadUInt64LittleEndian(data[36..]);
        at = FixedHeaderSize;
        int versionLength = data[at++];
        if (versionLength > MaxGameVersionBytes) throw Implausible($"a game version of {versionLength} bytes");
        // Checked again now that the text's length is known; past this point the edge count and
        // four bytes after it can be read without a further check.
        if (data.Length < at + versionLength + 4 + CrcSize) throw Truncated();
        string gameVersion = Encoding.UTF8.GetString(data.Slice(at, versionLength));
        at += versionLength;
        // More frames than an int holds are implausible anyway; keep them recognisable as such.
        var fields = new ReplayHeader(format, rules, variant, (ReplayMode)mode, score, frames > int.MaxValue ? int.MaxValue : (int)frames, gameVersion, seed);
        return new RawHeader(fields, flags, held, seed, course);
    }

    private static void Plausible(ReplayHeader h, int flags, ushort held)
    {
        if (h.Variant >= GameManager.CharacterCount) throw Implausible($"an unknown variant {h.Variant}");
        if ((int)h.Mode > (int)ReplayMode.GameB) throw Implausible($"an unknown mode {(int)h.Mode}");
        // Also catches the count that Header capped at int.MaxValue.
        if (h.FrameCount is 0 or > Replay.MaxFrames) throw Implausible($"{(uint)h.FrameCount} frames (a game is 1 to {Replay.MaxFrames}, 24 hours)");
        if (h.FinalScore > MaxScore) throw Implausible($"a score of {h.FinalScore}");
        // Flags may have bit 0 alone, and the held mask uses 14 bits, seven by key and seven by
        // touch, so its top two must be clear.
        if ((flags & ~1) != 0 || (held & 0xC000) != 0) throw Implausible("unknown flags");
    }

    public static Replay Read(ReadOnlySpan<byte> data)
    {
        var header = Header(data, out int at);
        var h = header.Fields;
        uint frames = (uint)h.FrameCount;
        uint edgeCount = BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);
        at += 4;
        // Each edge takes two bytes at least: a count beyond what the file holds is a cut file, not a reason to allocate.
        if (edgeCount > (uint)(data.Length - at - CrcSize) / 2) throw Truncated();

        var edges = new ControlEdge[edgeCount];
        // A long, because a gap can be as large as a uint and would overflow an int before the
        // range check below.
        long frame = 0;
        for (int i = 0; i < edges.Length; i++)
        {
            // The gap may run into the checksum's bytes; the second test catches that, as the code
            // byte must lie before them.
            if (!TryReadVarint(data, ref at, out uint gap) || at >= data.Length - CrcSize) throw Truncated();
            int code = data[at++];
            frame += gap;
            // Refuses bit 7, the control number 7, and a key index on an edge made by touch.
            if ((code & ~(0x7 | DownBit | KeyBit | KeyIndexMask)) != 0 || (code & 0x7) > (int)HandheldControl.Menu
                || ((code & KeyIndexMask) != 0 && (code & KeyBit) == 0))
                throw new ReplayFormatException($"damaged replay: edge {i} has the unknown code {code}");
            if (frame >= frames) throw Implausible($"edge {i} at frame {frame}, after the game's {frames} frames");
            edges[i] = new ControlEdge((int)frame, (HandheldControl)(code & 0x7), (code & DownBit) != 0,
                (code & KeyBit) != 0 ? EdgeSource.Key : EdgeSource.Touch, (code & KeyIndexMask) >> KeyIndexShift);
        }
        if (data.Length < at + CrcSize) throw Truncated();
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);
        if (stored != Crc32.HashToUInt32(data[..at])) throw new ReplayFormatException("damaged replay: its checksum does not match");
        // Tested after the checksum, which sits where the edges end, so bytes added to a sound
        // file are reported as stray and not as a mismatch.
        if (data.Length > at + CrcSize) throw new ReplayFormatException($"damaged replay: {data.Length - at - CrcSize} stray bytes after its end");

        // Comes after the checksum, so a header value spoiled by damage is reported as damage
        // first.
        Plausible(h, header.Flags, header.Held);

        return new Replay
        {
            GameVersion = h.GameVersion,
            RulesRevision = h.RulesRevision,
            Variant = h.Variant,
            Mode = h.Mode,
            Seed = header.Seed,
            OldPolarizer = (header.Flags & 1) != 0,
            HeldAtStart = header.Held,
            FrameCount = h.FrameCount,
            FinalScore = h.FinalScore,
            Course = header.Course,
            Edges = edges,
        };
    }

    /// <summary>Reads a replay file; a missing or unreadable file also gives one clear line.</summary>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot read {path}: {ex.Message}");
        }
        // Outside the try, so Read's own messages reach the caller unchanged.
        return Read(bytes);
    }

    private static ReplayFormatException Truncated() => new("damaged replay: the file ends too early (truncated)");

    private static ReplayFormatException Implausible(string what) => new($"implausible replay: {what}");

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow, and returns
    /// the one to five bytes used: 300 becomes 0xAC 0x02.
    /// </summary>
    private static int WriteVarint(Span<byte> to, uint v)
    {
        int n = 0;
        while (v >= 0x80)
        {
            to[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        to[n++] = (byte)v;
        return n;
    }

    /// <summary>
    /// Undoes WriteVarint and moves the position past the bytes it read: 0xAC 0x02 gives 44 + (2
    /// &lt;&lt; 7) = 300. False means the data ran out; a fifth byte that still asks for more
    /// throws.
    /// </summary>
    private static bool TryReadVarint(ReadOnlySpan<byte> data, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length) return false;
            byte b = data[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        throw new ReplayFormatException("damaged replay: a frame gap runs on too long");
    }
}
