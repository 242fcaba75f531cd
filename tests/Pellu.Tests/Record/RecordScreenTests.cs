/*
 * Drives the game's scenes in a headless runner with clicks and key presses, then reads texts,
 * chart bars and the focused control back by name or path. Tests that go through Start begin on
 * the title scene, already stepped 30 times, with a RecordHost attached before the load; the
 * language test loads the record scene directly. A scene change takes a varying number of steps,
 * so it is awaited with StepUntil, and two more steps run before a freshly opened record screen is
 * read. Each test's RecordBook lives in a temporary folder that Dispose deletes.
 */
using Pellu.Desktop.Record;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;

namespace Pellu.Tests.Record;

/// <summary>The record screen headless: reached from the title, fed by games played to their end, paged by variant.</summary>
public class RecordScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so games booked by one test cannot appear in
    /// another's book.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-record-screen-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    private HeadlessRunner Start(RecordBook book, bool watching = false)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll);
        run.Device.IsAndroid = false;
        new RecordHost(book, () => watching).Attach(run.Engine);
        run.Load(TitleScene.Name);
        run.Steps(30);
        return run;
    }

    /// <summary>
    /// A missing object, a missing Text and a null value all come back as "(none)", so a wrong path
    /// shows up as a readable mismatch in the assert instead of a null reference.
    /// </summary>
    private static string TextOf(HeadlessRunner run, string path) => run.Engine.Scenes.Find(path)?.GetComponent<Text>()?.Value ?? "(none)";

    /// <summary>
    /// Looks up Bar0 to Bar(ScoresKept - 1) under the panel's chart. A bar that is absent or has no
    /// Picture gives null, which does not equal true, so it counts as not shown.
    /// </summary>
    private static int BarsShown(HeadlessRunner run, string panel)
        => Enumerable.Range(0, ModeRecord.ScoresKept)
            .Count(i => run.Engine.Scenes.Find($"{panel}/Chart/Bar{i}")?.GetComponent<Picture>()?.Enabled == true);

    [Fact]
    public void The_title_button_opens_the_page_of_the_selected_variant_and_escape_goes_back()
    {
        var book = new RecordBook(dataDir, new MemoryLog());
        foreach (var s in new[] { 5, 12, 30 }) book.Add(0, ReplayMode.GameA, s);
        var run = Start(book);
        run.Click(TitleRecordButton.ButtonName);
        run.StepUntil(() => run.ActiveScene == RecordScene.Name, 120, what: "the record screen");
        run.Steps(2);
        Assert.Equal("Default", TextOf(run, "VariantName"));
        Assert.Equal("3", TextOf(run, "PanelA/Figure0"));
        Assert.Equal("30", TextOf(run, "PanelA/Figure1"));
        // (5 + 12 + 30) / 3 = 47 / 3 = 15.67, shown with one decimal.
        Assert.Equal("15.7", TextOf(run, "PanelA/Figure2"));
        // One bar per booked game; all three were added under GameA, so panel B stays empty and
        // shows its message.
        Assert.Equal(3, BarsShown(run, "PanelA"));
        Assert.Equal(0, BarsShown(run, "PanelB"));
        Assert.Equal("No games yet", TextOf(run, "PanelB/Chart/ChartEmpty"));

        run.KeyDown(Key.Right);
        run.Step();
        run.KeyUp(Key.Right);
        run.Step();
        Assert.Equal("Tsuno", TextOf(run, "VariantName"));
        // The games were booked for variant 0, so the next variant's page has none to draw.
        Assert.Equal(0, BarsShown(run, "PanelA"));

        run.KeyDown(Key.Escape);
        run.Step();
        run.KeyUp(Key.Escape);
        run.StepUntil(() => run.ActiveScene == TitleScene.Name, 120, what: "the title again");
    }

    /// <summary>
    /// One step sees the key down and one sees it up, so two taps of the same key in a row count as
    /// two presses.
    /// </summary>
    private static void Tap(HeadlessRunner run, Key key)
    {
        run.KeyDown(key);
        run.Step();
        run.KeyUp(key);
        run.Step();
    }

    [Fact]
    public void The_focus_ring_reaches_the_record_button_and_the_pad_works_the_screen()
    {
        var run = Start(new RecordBook(dataDir, new MemoryLog()));
        // The limit of 12 makes a ring that misses the button end in the assert below instead of
        // an endless loop.
        for (int i = 0; i < 12 && run.Engine.Focus.FocusedName != TitleRecordButton.ButtonName; i++) Tap(run, Key.Tab);
        Assert.Equal(TitleRecordButton.ButtonName, run.Engine.Focus.FocusedName);
        Tap(run, Key.PadA);
        run.StepUntil(() => run.ActiveScene == RecordScene.Name, 120, what: "the record screen");
        run.Steps(2);
        Assert.Equal("NextButton", run.Engine.Focus.FocusedName);

        // The d-pad arrives as the arrows: ← turns back past the first page to the last.
        Tap(run, Key.Left);
        Assert.Equal("Arcade", TextOf(run, "VariantName"));
        Assert.Equal("7 / 7", TextOf(run, "VariantPage"));
        Tap(run, Key.PadA); // the ring went with the arrow to ←: A presses it again
        Assert.Equal("Girl", TextOf(run, "VariantName"));
        // "Girl" is page 6 of 7: the first step right reaches page 7, the second wraps round to
        // page 1.
        Tap(run, Key.Right);
        Tap(run, Key.Right);
        Assert.Equal("Default", TextOf(run, "VariantName"));

        Tap(run, Key.PadB);
        run.StepUntil(() => run.ActiveScene == TitleScene.Name, 120, what: "the title again");
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void The_back_key_is_reached_and_pressed_by_mouse_keyboard_and_pad(string by)
    {
        var run = Start(new RecordBook(dataDir, new MemoryLog()));
        run.Click(TitleRecordButton.ButtonName);
        run.StepUntil(() => run.ActiveScene == RecordScene.Name, 120, what: "the record screen");
        run.Steps(2);
        if (by == "mouse") run.Click("BackButton");
        else
        {
            // Tab walks the screen's keys; no arrow leads there, ← and → turn the pages.
            for (int i = 0; i < 3 && run.Engine.Focus.FocusedName != "BackButton"; i++) Tap(run, Key.Tab);
            Assert.Equal("BackButton", run.Engine.Focus.FocusedName);
            Tap(run, by == "pad" ? Key.PadA : Key.Enter);
        }
        run.StepUntil(() => run.ActiveScene == TitleScene.Name, 120, what: "the title again");
    }

    [Fact]
    public void The_screen_speaks_the_chosen_language()
    {
        var store = new MemoryKeyValueStore();
        // The settings must be in the store before the runner is built on it. LANGUAGE 0 gives the
        // Japanese texts asserted below.
        store.SetInt("PLAYCOUNT", 3);
        store.SetInt("LANGUAGE", 0);
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = store });
        new RecordHost(new RecordBook(dataDir, new MemoryLog()), () => false).Attach(run.Engine);
        run.Load(RecordScene.Name);
        run.Steps(2);
        Assert.Equal("きろく", TextOf(run, "RecordTitle"));
        Assert.Equal("まだ記録がありません", TextOf(run, "PanelA/Chart/ChartEmpty"));
    }

    [Fact]
    public void The_record_button_is_up_from_the_character_button_and_the_titles_other_arrow_paths_stay()
    {
        var run = Start(new RecordBook(dataDir, new MemoryLog()));
        string At() => run.Engine.Focus.FocusedName ?? "(none)";
        Assert.Equal("PlayButton", At());
        // The rows form one walk: each tap starts where the previous one landed, so their order
        // matters. Three lefts go from PlayButton to CharButton, up and down visit the record
        // button and return, and two rights retrace the way to ManualButton, from where up leads
        // to SettingsButton.
        foreach (var (key, lands) in new[]
        {
            (Key.Left, "ManualButton"), (Key.Left, "BackButton"), (Key.Left, "CharButton"),
            (Key.Up, TitleRecordButton.ButtonName), (Key.Down, "CharButton"),
            (Key.Right, "BackButton"), (Key.Right, "ManualButton"), (Key.Up, "SettingsButton"),
        })
        {
            Tap(run, key);
            Assert.Equal(lands, At());
        }
    }
}
