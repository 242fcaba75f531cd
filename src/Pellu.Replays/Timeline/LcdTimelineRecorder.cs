using System.Text;
using Pellu.Platform;

namespace Pellu.Replays.Timeline;

/// <summary>
/// Records the LCD's timeline while the verifier plays a game (<see cref="LcdTimelineFormat"/>).
/// Each frame it compares every segment with the frame before and writes only what changed; the
/// picture paths are kept by reference, so an unchanged segment costs a compare and no lookup.
/// A frame in which no picture or text changed anywhere (the engine's count of look changes)
/// and the lit alpha is the same has nothing to write and is not compared at all.
/// Past <paramref name="maxBytes"/> it stops and keeps nothing.
/// </summary>
public sealed class LcdTimelineRecorder : IReplayObserver
{
    private readonly bool oldPolarizer;
    private readonly int frames;
    private readonly int maxBytes;
    private readonly MemoryStream records = new(4096);
    private readonly BinaryWriter writer;
    private readonly List<string> pictureTable = new();
    private readonly Dictionary<string, int> pictureIndex = new(StringComparer.Ordinal);
    private readonly MemoryStream changes = new(LcdTimelineFormat.MaxSegments * 6);
    private readonly BinaryWriter change;
    private LcdSegments? lcd;
    private Engine? engine;
    private long lookSeen;
    private float litSeen;
    private bool[] lit = [];
    private int[] picture = [];
    private string?[] lastPath = [];
    private int lastRecord;
    private bool first = true;

    public LcdTimelineRecorder(bool oldPolarizer, int frames, int maxBytes)
    {
        this.oldPolarizer = oldPolarizer;
        this.frames = frames;
        this.maxBytes = maxBytes;
        writer = new BinaryWriter(records);
        change = new BinaryWriter(changes);
    }

    /// <summary>The recording outgrew its limit and was dropped.</summary>
    public bool TooLarge { get; private set; }

    public void Started(Engine engine)
    {
        lcd = new LcdSegments(engine);
        this.engine = engine;
        if (lcd.Count > LcdTimelineFormat.MaxSegments) throw new InvalidOperationException($"the LCD has {lcd.Count} segments, a timeline holds {LcdTimelineFormat.MaxSegments}");
        lit = new bool[lcd.Count];
        picture = new int[lcd.Count];
        lastPath = new string?[lcd.Count];
    }

    public void Frame(int frame, ulong fingerprint)
    {
        if (lcd == null || TooLarge) return;
        long look = engine!.LookChanges;
        if (!first && look == lookSeen && lcd.LitAlpha.Equals(litSeen)) return;
        lookSeen = look;
        litSeen = lcd.LitAlpha;
        changes.SetLength(0);
        int count = 0;
        for (int i = 0; i < lcd.Count; i++)
        {
            bool on = lcd.IsLit(i);
            int pic = lcd.IsText(i) ? -1 : PictureIndex(i);
            bool picChanged = pic >= 0 && (first || pic != picture[i]);
            if (!first && on == lit[i] && !picChanged) continue;
            lit[i] = on;
            if (pic >= 0) picture[i] = pic;
            change.Write((byte)(i | (on ? LcdTimelineFormat.LitBit : 0) | (picChanged ? LcdTimelineFormat.PictureBit : 0)));
            if (picChanged) change.Write7BitEncodedInt(pic);
            count++;
        }
        if (count == 0) return;
        writer.Write7BitEncodedInt(frame - lastRecord);
        writer.Write7BitEncodedInt(count);
        writer.Write(changes.GetBuffer(), 0, (int)changes.Length);
        lastRecord = frame;
        first = false;
        if (records.Length > maxBytes) TooLarge = true;
    }

    /// <summary>The whole timeline, or null when it grew too large or no frame was seen.</summary>
    public byte[]? ToArray()
    {
        if (TooLarge || lcd == null || first) return null;
        var all = new MemoryStream(256 + (int)records.Length);
        var head = new BinaryWriter(all);
        head.Write(LcdTimelineFormat.Magic);
        head.Write([LcdTimelineFormat.Version, oldPolarizer ? LcdTimelineFormat.OldPolarizerFlag : (byte)0, (byte)lcd.Count]);
        head.Write7BitEncodedInt(frames);
        head.Write7BitEncodedInt(pictureTable.Count);
        foreach (var p in pictureTable)
        {
            var utf8 = Encoding.UTF8.GetBytes(p);
            head.Write7BitEncodedInt(utf8.Length);
            head.Write(utf8);
        }
        head.Write(records.GetBuffer(), 0, (int)records.Length);
        return all.ToArray();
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
}
