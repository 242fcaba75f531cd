using System.Buffers;
using System.Text;
using Pellu.Platform;

namespace Pellu.Replays.Timeline;

/// <summary>
/// Records the LCD's timeline while the verifier plays a game (<see cref="LcdTimelineFormat"/>).
/// Each frame it compares every segment with the frame before and writes only what changed; the
/// picture paths are kept by reference, so an unchanged segment costs a compare and no lookup.
/// Past <paramref name="maxBytes"/> it stops and keeps nothing.
/// </summary>
public sealed class LcdTimelineRecorder(bool oldPolarizer, int frames, int maxBytes) : IReplayObserver
{
    private readonly ArrayBufferWriter<byte> records = new(4096);
    private readonly List<string> pictureTable = new();
    private readonly Dictionary<string, int> pictureIndex = new(StringComparer.Ordinal);
    private readonly byte[] changes = new byte[LcdTimelineFormat.MaxSegments * 6];
    private LcdSegments? lcd;
    private bool[] lit = [];
    private int[] picture = [];
    private string?[] lastPath = [];
    private int lastRecord;
    private bool first = true;

    /// <summary>The recording outgrew its limit and was dropped.</summary>
    public bool TooLarge { get; private set; }

    public void Started(Engine engine)
    {
        lcd = new LcdSegments(engine);
        if (lcd.Count > LcdTimelineFormat.MaxSegments) throw new InvalidOperationException($"the LCD has {lcd.Count} segments, a timeline holds {LcdTimelineFormat.MaxSegments}");
        lit = new bool[lcd.Count];
        picture = new int[lcd.Count];
        lastPath = new string?[lcd.Count];
    }

    public void Frame(int frame, ulong fingerprint)
    {
        if (lcd == null || TooLarge) return;
        int n = 0, count = 0;
        for (int i = 0; i < lcd.Count; i++)
        {
            bool on = lcd.IsLit(i);
            int pic = lcd.IsText(i) ? -1 : PictureIndex(i);
            bool picChanged = pic >= 0 && (first || pic != picture[i]);
            if (!first && on == lit[i] && !picChanged) continue;
            lit[i] = on;
            if (pic >= 0) picture[i] = pic;
            changes[n++] = (byte)(i | (on ? LcdTimelineFormat.LitBit : 0) | (picChanged ? LcdTimelineFormat.PictureBit : 0));
            if (picChanged) n += WriteVarint(changes.AsSpan(n), (uint)pic);
            count++;
        }
        if (count == 0) return;
        var to = records.GetSpan(n + 10);
        int at = WriteVarint(to, (uint)(frame - lastRecord));
        at += WriteVarint(to[at..], (uint)count);
        changes.AsSpan(0, n).CopyTo(to[at..]);
        records.Advance(at + n);
        lastRecord = frame;
        first = false;
        if (records.WrittenCount > maxBytes) TooLarge = true;
    }

    /// <summary>The whole timeline, or null when it grew too large or no frame was seen.</summary>
    public byte[]? ToArray()
    {
        if (TooLarge || lcd == null || first) return null;
        var head = new ArrayBufferWriter<byte>(256);
        head.Write(LcdTimelineFormat.Magic);
        head.Write([LcdTimelineFormat.Version, oldPolarizer ? LcdTimelineFormat.OldPolarizerFlag : (byte)0, (byte)lcd.Count]);
        Varint(head, (uint)frames);
        Varint(head, (uint)pictureTable.Count);
        foreach (var p in pictureTable)
        {
            var utf8 = Encoding.UTF8.GetBytes(p);
            Varint(head, (uint)utf8.Length);
            head.Write(utf8);
        }
        var all = new byte[head.WrittenCount + records.WrittenCount];
        head.WrittenSpan.CopyTo(all);
        records.WrittenSpan.CopyTo(all.AsSpan(head.WrittenCount));
        return all;
    }

    private int PictureIndex(int i)
    {
        string path = lcd!.PictureOf(i);
        if (ReferenceEquals(path, lastPath[i])) return picture[i];
        lastPath[i] = path;
        if (!pictureIndex.TryGetValue(path, out int index))
        {
            index = pictureTable.Count;
            pictureTable.Add(path);
            pictureIndex[path] = index;
        }
        return index;
    }

    private static void Varint(ArrayBufferWriter<byte> to, uint v)
    {
        int n = WriteVarint(to.GetSpan(5), v);
        to.Advance(n);
    }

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
}
