/*
 * Measures the focus ring's geometry on scenes run headless, without drawing anything. Open starts
 * a scene with the window's own hosts attached, Keys reads the front focus group and turns its
 * active controls into outlines through FocusShapes, and RingAround grows an outline by the ring's
 * reach. The tests then compare plain rectangles: a ring against the other keys, a label's
 * measured words against its key's outline, and the watch keys and dialog keys against their
 * neighbours. Measuring needs the bundled font, and the record book needs a folder on disk.
 */
using Pellu.Desktop.Daily;
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Record;
using Pellu.Desktop.Rendering;
using Pellu.Desktop.Replays;
using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using Pellu.Tests.Menus;

namespace Pellu.Tests.Desktop;

/// <summary>The one focus ring: it follows each key's own outline, takes in the key's label and never reaches a neighbouring key.</summary>
public sealed class FocusRingShapeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a record folder of its
    /// own, which Dispose removes afterwards.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-ring-record-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// Static, so the font file is read once for the class and not again for each case.
    /// </summary>
    private static readonly TextRenderer Texts = new(File.ReadAllBytes(
        Path.Combine(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory), HostContext.FontResource)));

    // The window's own keys and screens beside the game's: the title's Record and Daily keys, the record screen.
    private void WindowHosts(Engine engine)
    {
        new RecordHost(new RecordBook(dataDir, new MemoryLog()), () => false).Attach(engine);
        new DailyHost(new MemoryLog(), () => false).Attach(engine);
    }

    private MenuRun Open(string scene, bool window, bool english = true)
    {
        var m = new MenuRun(scene, hosts: WindowHosts, english: english);
        if (window)
        {
            // The character window is opened the way a player does it, by Enter on its key, and
            // gets 0.6 seconds to come up before the keys are read.
            m.FocusOn("CharButton").Run.TapKey(Key.Enter);
            m.Run.StepSeconds(0.6f);
        }
        return m;
    }

    private static IEnumerable<(string Name, CanvasRect Key, float Corner)> Keys(MenuRun m)
    {
        // Keys come from the frontmost group alone. Names with no object, an inactive object or no
        // Control are passed over without a word, so the callers check that something was found.
        var group = m.Focus.Front!;
        foreach (var name in group.Targets)
        {
            var obj = m.Run.Engine.Scenes.Find(name);
            if (obj == null || !obj.ActiveInHierarchy || obj.GetComponent<Control>() is not { } c) continue;
            var (key, corner) = FocusShapes.Of(c, m.Run.ActiveScene);
            yield return (name, key, corner);
        }
    }

    /// <summary>
    /// Reach is added on all four sides, hence twice in the width and height: with a reach of 6, a
    /// key 100 wide at x 50 would get a ring from 44 to 156.
    /// </summary>
    private static CanvasRect RingAround(CanvasRect key)
        => new(key.X - FocusRingView.Reach, key.Y - FocusRingView.Reach, key.Width + 2 * FocusRingView.Reach, key.Height + 2 * FocusRingView.Reach);

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, so a ring may touch
    /// the next key.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static TheoryData<string, bool> Screens => new()
    {
        { TitleScene.Name, false },
        { TitleScene.Name, true }, // the character window open in front
        { OptionScene.Name, false },
        { ManualScene.Name, false },
        { RecordScene.Name, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_key_has_its_outline_and_its_ring_keeps_clear_of_the_other_keys(string scene, bool window)
    {
        var m = Open(scene, window);
        var keys = Keys(m).ToList();
        Assert.NotEmpty(keys);
        foreach (var (name, key, corner) in keys)
        {
            // A listed outline: round corners (a round key's radius is half its side), inside the control's rectangle give or take its label.
            Assert.True(corner > FocusShapes.PlainCorner - 1, $"{name} has no outline of its own");
            // Half the shorter side is the largest radius that fits: a key of 200 by 60 may have
            // corners of up to 30. The 0.01 allows for float rounding.
            Assert.True(corner <= Math.Min(key.Width, key.Height) / 2 + 0.01f, $"{name}'s corners are rounder than the key");
            foreach (var (other, otherKey, _) in keys)
                if (other != name) Assert.False(Overlap(RingAround(key), otherKey), $"the ring round {name} ({key}) reaches {other} ({otherKey})");
        }
    }

    public static TheoryData<string, bool> Languages => new()
    {
        { TitleScene.Name, true }, { TitleScene.Name, false },
        { ManualScene.Name, true }, { ManualScene.Name, false },
        { RecordScene.Name, true }, { RecordScene.Name, false },
    };

    // Where a text's words lie on the canvas, laid out with the bundled font as the window draws them.
    private static CanvasRect Inked(Text text)
    {
        var box = Layout.CanvasRectOf(text.SceneObject);
        var (w, h) = Texts.Measure(text, box);
        // The alignment value counts through a grid of three by three, row by row: 5 gives column
        // 2 and row 1, so the spare width goes wholly to the left of the words and the spare
        // height is split in half.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        return new CanvasRect(box.X + (box.Width - w) * column / 2, box.Y + (box.Height - h) * row / 2, w, h);
    }

    private static IEnumerable<Text> TextsUnder(SceneObject obj)
    {
        // Depth first through the children; a Text on obj itself is not returned, only those below
        // it.
        foreach (var child in obj.Children)
        {
            if (child.GetComponent<Text>() is { } t) yield return t;
            foreach (var deeper in TextsUnder(child)) yield return deeper;
        }
    }

    private static bool Inside(CanvasRect inner, CanvasRect outer)
        => inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_keys_label_lies_inside_the_ring_round_it(string scene, bool english)
    {
        var m = Open(scene, window: false, english);
        m.Run.Steps(2); // the texts take their words
        int labels = 0;
        foreach (var (name, key, _) in Keys(m))
            foreach (var text in TextsUnder(m.Run.Engine.Scenes.Find(name)!))
            {
                // Disabled and empty texts show no words, so they are left out before the count.
                // The count then proves that the loop compared something.
                if (!text.Enabled || text.Value.Length == 0) continue;
                labels++;
                var words = Inked(text);
                Assert.True(Inside(words, key), $"{name}'s label \"{text.Value}\" at {words} is not inside its outline {key}");
            }
        Assert.True(labels > 0, "no key has a label");
    }

    [Fact]
    public void The_title_watch_keys_and_the_dialogs_keys_leave_room_for_the_ring()
    {
        var a = TitleWatchButtons.Area;
        // The second watch key lies one pitch below the first at the same size, so only the
        // vertical distance decides here.
        var b = a with { Y = a.Y + TitleWatchButtons.Pitch };
        Assert.False(Overlap(RingAround(FocusShapes.OfPicture(ReplayButton.WatchPicture, a).Key), b));
        // Three dialog keys make two neighbouring pairs, 0 with 1 and 1 with 2; a ring is compared
        // with the key after it.
        for (int i = 0; i + 1 < 3; i++)
        {
            var key = FocusShapes.OfPicture(FocusShapes.DialogKey, WindowDialog.ButtonAt(i)).Key;
            Assert.False(Overlap(RingAround(key), WindowDialog.ButtonAt(i + 1)), $"the dialog's ring round key {i} reaches key {i + 1}");
        }
    }
}
