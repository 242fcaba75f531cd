/*
 * Decodes a recorded LCD timeline so the segment states of any frame can be rebuilt. Read checks
 * the header, the picture table and the records in one pass, but keeps only the byte range of each
 * record's changes. At then replays those ranges from the start up to the wanted frame. Both work
 * on the same array, so it must stay unaltered after Read; At repeats none of the checks, and the
 * private constructor makes Read the way in.
 */
using System.Text;

namespace Pellu.Replays.Timeline;

/// <summary>
/// A recorded timeline read back (<see cref="LcdTimelineFormat"/>): the LCD of any frame, as
/// the watch page shows it. Reading is strict; a damaged timeline throws <see cref="FormatException"/>.
/// </summary>
public sealed class LcdTimeline
{
    /// <summary>
    /// Start and End bound a record's change bytes only, past its frame gap and change count; End
    /// is exclusive.
    /// </summary>
    private readonly List<(int Frame, int Start, int End)> records;
    private readonly byte[] data;

    private LcdTimeline(byte[] data, int segments, int frames, bool oldPolarizer, string[] pictures, List<(int, int, int)> records)
    {
        this.data = data;
        SegmentCount = segments;
        FrameCount = frames;
        OldPolarizer = oldPolarizer;
        Pictures = pictures;
        this.records = records;
    }

    public int SegmentCount { get; }
    public int FrameCount { get; }
    public bool OldPolarizer { get; }
    public IReadOnlyList<string> Pictures { get; }

    /// <summary>Frames on which something changed.</summary>
    public int ChangedFrames => records.Count;

    public static LcdTimeline Read(byte[] data)
    {
        // Seven bytes are the magic, version, flags and segment count; testing the length first
        // keeps the fixed indexes below inside the array.
        if (data.Length < 7 || !data.AsSpan(0, 4).SequenceEqual(LcdTimelineFormat.Magic)) throw new FormatException("not an LCD timeline");
        if (data[4] != LcdTimelineFormat.Version) throw new FormatException($"timeline version {data[4]} is not {LcdTimelineFormat.Version}");
        bool old = (data[5] & LcdTimelineFormat.OldPolarizerFlag) != 0;
        int segments = data[6];
        if (segments is 0 or > LcdTimelineFormat.MaxSegments) throw new FormatException("implausible segment count");
        var stream = new MemoryStream(data, writable: false) { Position = 7 };
        using var r = new BinaryReader(stream);
        try
        {
            int frames = r.Read7BitEncodedInt();
            int count = r.Read7BitEncodedInt();
            // A picture takes at least its length byte, so a count above the data's size cannot be
            // true and must not size the array.
            if (count < 0 || count > data.Length) throw new FormatException("implausible picture count");
            var pictures = new string[count];
            for (int i = 0; i < count; i++)
            {
                int len = r.Read7BitEncodedInt();
                // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
                // cut path has to be caught here.
                if (len < 0 || len > data.Length - stream.Position) throw new FormatException("cut short in the pictures");
                pictures[i] = Encoding.UTF8.GetString(r.ReadBytes(len));
            }
            var records = new List<(int, int, int)>();
            int frame = 0;
            while (stream.Position < data.Length)
            {
                // Gaps add up: 0, 3 and 2 put records on frames 0, 3 and 5.
                frame += r.Read7BitEncodedInt();
                int n = r.Read7BitEncodedInt();
                int start = (int)stream.Position;
                for (int c = 0; c < n; c++)
                {
                    byte b = r.ReadByte();
                    // A byte of 0xC5 means segment 5, lit, with a picture index following.
                    if ((b & LcdTimelineFormat.SegmentMask) >= segments) throw new FormatException("a change names no segment");
                    // The index is read only when its bit is set, which also moves the stream past
                    // it; the casts to uint turn a negative index into a large one, so one
                    // comparison refuses both.
                    if ((b & LcdTimelineFormat.PictureBit) != 0 && (uint)r.Read7BitEncodedInt() >= (uint)count) throw new FormatException("a change names no picture");
                }
                if (frame < 0 || frame >= frames) throw new FormatException("a record outside the game's frames");
                records.Add((frame, start, (int)stream.Position));
            }
            if (records.Count == 0 || records[0].Item1 != 0) throw new FormatException("the timeline does not start at frame 0");
            return new LcdTimeline(data, segments, frames, old, pictures, records);
        }
        catch (EndOfStreamException)
        {
            throw new FormatException("the timeline is cut short");
        }
    }

    /// <summary>Each segment's lit state and picture ("" for a text) after <paramref name="frame"/> ran.</summary>
    public (bool[] Lit, string[] Pictures) At(int frame)
    {
        // Segments start dark and without a picture, then changes pile up: with records on frames
        // 0, 3 and 5, frame 4 applies the first two. A frame past the last record gives the final
        // state, a negative one leaves everything dark.
        var lit = new bool[SegmentCount];
        var pics = new string[SegmentCount];
        Array.Fill(pics, "");
        using var r = new BinaryReader(new MemoryStream(data, writable: false));
        foreach (var (f, start, end) in records)
        {
            if (f > frame) break;
            r.BaseStream.Position = start;
            while (r.BaseStream.Position < end)
            {
                byte b = r.ReadByte();
                int seg = b & LcdTimelineFormat.SegmentMask;
                lit[seg] = (b & LcdTimelineFormat.LitBit) != 0;
                // Without the picture bit the segment keeps the picture an earlier record gave it.
                if ((b & LcdTimelineFormat.PictureBit) != 0) pics[seg] = Pictures[r.Read7BitEncodedInt()];
            }
        }
        return (lit, pics);
    }
}
