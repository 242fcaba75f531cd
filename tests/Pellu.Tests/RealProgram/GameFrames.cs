using System.Text;

namespace Pellu.Tests.RealProgram;

/// <summary>
/// The game's own frame trace, read as it is written: how many key events its frame steps have
/// read, and how many steps ran since it last put a changed frame on screen. The game draws only
/// when what it shows changed, so a run of steps without a present means the screen is still.
/// </summary>
public sealed class GameFrames
{
    private readonly string path;
    private readonly StringBuilder partial = new();
    private long offset;
    private string? lastLook;

    public GameFrames(string path) => this.path = path;

    /// <summary>Key events (downs and ups) the game's frame steps have read so far.</summary>
    public int KeyEventsRead { get; private set; }

    /// <summary>Changed frames put on screen so far.</summary>
    public int Presents { get; private set; }

    // The monotonic clock's stamps of the steps since the last changed frame or the last step that read keys.
    private readonly List<long> quietSteps = new();

    /// <summary>
    /// Frame steps, stamped after this moment of the monotonic clock (the game's clock and this
    /// process's are the same one), since the last changed frame went to the screen or keys were read.
    /// </summary>
    public int QuietStepsAfter(long stamp) => quietSteps.Count(t => t > stamp);

    private readonly List<long> steps = new();

    /// <summary>Frame steps the game ran after this moment of the monotonic clock.</summary>
    public int StepsAfter(long stamp)
    {
        int n = 0;
        for (int i = steps.Count - 1; i >= 0 && steps[i] > stamp; i--) n++;
        return n;
    }

    /// <summary>Reads what the game wrote since the last call (it writes a few times a second).</summary>
    public void Refresh()
    {
        if (!File.Exists(path)) return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= offset) return;
        stream.Seek(offset, SeekOrigin.Begin);
        var bytes = new byte[stream.Length - offset];
        stream.ReadExactly(bytes);
        offset += bytes.Length;
        partial.Append(Encoding.ASCII.GetString(bytes));
        var text = partial.ToString();
        int end = text.LastIndexOf('\n');
        if (end < 0) return;
        partial.Clear().Append(text, end + 1, text.Length - end - 1);
        foreach (var line in text[..end].Split('\n'))
        {
            var f = line.Split(' ');
            if (f[0] == "step" && f.Length == 4 && long.TryParse(f[2], out var at) && int.TryParse(f[3], out var edges))
            {
                KeyEventsRead += edges;
                steps.Add(at);
                // A step that read keys starts the count again: what they change is drawn after it.
                if (edges > 0) quietSteps.Clear();
                else quietSteps.Add(at);
            }
            else if (f[0] == "present" && f.Length == 4)
            {
                Presents++;
                // The same look drawn again (the window is redrawn now and then) is no change.
                if (f[3] != lastLook) quietSteps.Clear();
                lastLook = f[3];
            }
        }
    }
}
