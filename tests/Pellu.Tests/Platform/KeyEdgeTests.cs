/*
 * Checks how queued key events turn into the down, up and held states that a component reads
 * during a frame. Key events only enter a queue; a frame step consumes them, and a Driver
 * component records what its update sees as a three-letter string. A frame takes at most one down
 * and one up for a key, and what is left waits for the next frame, so quick taps are not lost.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class KeyEdgeTests
{
    /// <summary>Steps one frame and says what a frame step saw of the key: D down edge, U up edge, H held.</summary>
    private static string Frame(HeadlessRunner run, Key key)
    {
        string seen = "";
        // Assigned, not added with +=, so each call replaces the previous reader and its captured
        // key.
        run.ComponentOf<Driver>("Reader").OnUpdate = d =>
        {
            var input = d.Engine.Input;
            seen = (input.GetKeyDown(key) ? "D" : "-") + (input.GetKeyUp(key) ? "U" : "-") + (input.GetKey(key) ? "H" : "-");
        };
        run.Step();
        return seen;
    }

    private static HeadlessRunner Scene()
        => new HeadlessRunner(s => s.Register("S", b => b.Add("Reader").AddComponent<Driver>())).Load("S");

    [Fact]
    public void Edges_last_one_frame_and_a_repeated_down_while_held_is_no_new_edge()
    {
        var run = Scene();
        var seen = new List<string>();

        run.KeyDown(Key.Enter);
        Assert.False(run.Engine.Input.GetKeyDown(Key.Enter)); // queued, not yet read by a frame
        seen.Add(Frame(run, Key.Enter));
        seen.Add(Frame(run, Key.Enter));
        run.KeyDown(Key.Enter); // key repeat
        seen.Add(Frame(run, Key.Enter));
        run.KeyUp(Key.Enter);
        seen.Add(Frame(run, Key.Enter));
        seen.Add(Frame(run, Key.Enter));
        run.KeyUp(Key.Enter); // up while not held
        seen.Add(Frame(run, Key.Enter));

        // The repeated down in the third frame shows only as held, and the stray up in the sixth
        // leaves no trace.
        Assert.Equal(["D-H", "--H", "--H", "-U-", "---", "---"], seen);
    }

    [Fact]
    public void A_tap_within_one_frame_gives_both_edges_and_leaves_the_key_up()
    {
        var run = Scene();
        run.KeyDown(Key.Space);
        run.KeyUp(Key.Space);

        // The held state is the one after both events, so a full tap shows two edges but no H.
        Assert.Equal("DU-", Frame(run, Key.Space));
        Assert.Equal("---", Frame(run, Key.Space));
    }

    [Theory]
    [InlineData("du du", "DU-,DU-,---")] // two taps between frames: one a frame, none lost
    [InlineData("du du d", "DU-,DU-,D-H")]
    [InlineData("d|ud", "D-H,DUH,--H")] // let go and pressed again: both edges, the key stays held
    [InlineData("d|udu", "D-H,DUH,-U-")]
    public void Every_tap_queued_between_frames_gets_a_frame_of_its_own(string events, string frames)
    {
        // Take "d|udu": the first frame reads the down (D-H). The second reads up and down (DUH)
        // but not the second up, since it already has an up edge; that one gives -U- in a third
        // frame.
        var run = Scene();
        var seen = new List<string>();
        // Each batch between bars is queued whole before one frame runs; spaces are only for
        // reading. Frames still expected after the last batch run without new events and drain the
        // queue.
        foreach (var batch in events.Split('|'))
        {
            foreach (char e in batch.Replace(" ", ""))
                if (e == 'd') run.KeyDown(Key.Space);
                else run.KeyUp(Key.Space);
            seen.Add(Frame(run, Key.Space));
        }
        while (seen.Count < frames.Split(',').Length) seen.Add(Frame(run, Key.Space));
        Assert.Equal(frames, string.Join(",", seen));
    }

    [Fact]
    public void Keys_are_told_apart()
    {
        var run = Scene();
        run.KeyDown(Key.Left);
        run.Step();

        // The edge can still be read after the step, until another frame runs.
        Assert.True(run.Engine.Input.GetKeyDown(Key.Left));
        Assert.False(run.Engine.Input.GetKeyDown(Key.Right));
        Assert.False(run.Engine.Input.GetKey(Key.Right));
        Assert.True(run.Engine.Input.AnyKeyDown);
    }
}
