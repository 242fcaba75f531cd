using System.Text;

namespace Pellu.Replays.Timeline;

/// <summary>
/// A recorded timeline read back (<see cref="LcdTimelineFormat"/>): the LCD of any frame, as
/// the watch page shows it. Reading is strict; a damaged timeline throws <see cref="FormatException"/>.
/// </summary>
public sealed class LcdTimeline
{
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
        int at = 0;
        if (data.Length < 7 || !data.AsSpan(0, 4).SequenceEqual(LcdTimelineFormat.Magic)) throw new FormatException("not an LCD timeline");
        if (data[4] != LcdTimelineFormat.Version) throw new FormatException($"timeline version {data[4]} is not {LcdTimelineFormat.Version}");
        bool old = (data[5] & LcdTimelineFormat.OldPolarizerFlag) != 0;
        int segments = data[6];
        if (segments is 0 or > LcdTimelineFormat.MaxSegments) throw new FormatException("implausible segment count");
        at = 7;
        int frames = (int)Varint(data, ref at);
        int count = (int)Varint(data, ref at);
        if (count > data.Length) throw new FormatException("implausible picture count");
        var pictures = new string[count];
        for (int i = 0; i < count; i++)
        {
            int len = (int)Varint(data, ref at);
            if (len > data.Length - at) throw new FormatException("cut short in the pictures");
            pictures[i] = Encoding.UTF8.GetString(data, at, len);
            at += len;
        }
        var records = new List<(int, int, int)>();
        int frame = 0;
        while (at < data.Length)
        {
            frame += (int)Varint(data, ref at);
            int n = (int)Varint(data, ref at);
            int start = at;
            for (int c = 0; c < n; c++)
            {
                if (at >= data.Length) throw new FormatException("cut short in a record");
                byte b = data[at++];
                if ((b & LcdTimelineFormat.SegmentMask) >= segments) throw new FormatException("a change names no segment");
                if ((b & LcdTimelineFormat.PictureBit) != 0 && Varint(data, ref at) >= (uint)count) throw new FormatException("a change names no picture");
            }
            if (frame >= frames) throw new FormatException("a record after the last frame");
            records.Add((frame, start, at));
        }
        if (records.Count == 0 || records[0].Item1 != 0) throw new FormatException("the timeline does not start at frame 0");
        return new LcdTimeline(data, segments, frames, old, pictures, records);
    }

    /// <summary>Each segment's lit state and picture ("" for a text) after <paramref name="frame"/> ran.</summary>
    public (bool[] Lit, string[] Pictures) At(int frame)
    {
        var lit = new bool[SegmentCount];
        var pics = new string[SegmentCount];
        Array.Fill(pics, "");
        foreach (var (f, start, end) in records)
        {
            if (f > frame) break;
            int at = start;
            while (at < end)
            {
                byte b = data[at++];
                int seg = b & LcdTimelineFormat.SegmentMask;
                lit[seg] = (b & LcdTimelineFormat.LitBit) != 0;
                if ((b & LcdTimelineFormat.PictureBit) != 0) pics[seg] = Pictures[(int)Varint(data, ref at)];
            }
        }
        return (lit, pics);
    }

    private static uint Varint(byte[] data, ref int at)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length) throw new FormatException("cut short in a number");
            byte b = data[at++];
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new FormatException("a number runs on");
    }
}
