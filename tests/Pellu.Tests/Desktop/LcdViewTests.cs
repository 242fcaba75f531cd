/*
 * Runs LcdView on a headless game to check when it zooms, what may switch it and what it stores.
 * Start attaches a view to the engine, loads a scene and builds a router whose ViewKeys hook is
 * the view's TakeKey. On the game scene a view key turns Zoomed over, the scene's controls are
 * checked after the next step, and the choice goes into the settings file in dataDir. On the title
 * and option scenes the view has no LCD and does not take the key. An open dialog comes before the
 * hook.
 */
using Microsoft.Xna.Framework.Input;
using Pellu.Desktop.Input;
using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Desktop.Views;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PKey = Pellu.Platform.Key;

namespace Pellu.Tests.Desktop;

/// <summary>The game scene's view: the whole handheld or its LCD alone, switched by key, pad and the case's controls, and remembered.</summary>
public class LcdViewTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-view-").FullName;
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// A second call in the same test builds fresh objects over the same folder, which is how a
    /// restart is imitated.
    /// </summary>
    private (HeadlessRunner Run, LcdView View, InputRouter Router) Start(string scene)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll);
        var view = new LcdView(new JsonAppSettings(dataDir, log), log);
        // Attached before Load, so the view is already on the engine when the scene comes up.
        view.Attach(run.Engine);
        run.Load(scene);
        run.Step();
        var router = new InputRouter(run.Engine, new WindowDialog(), new LeaderboardScreen(), () => { }) { ViewKeys = view.TakeKey };
        return (run, view, router);
    }

    /// <summary>
    /// A name that is not in the scene counts as not shown, so false does not prove that the object
    /// exists.
    /// </summary>
    private static bool Shown(HeadlessRunner run, string name) => run.Engine.Scenes.Find(name)?.ActiveInHierarchy == true;

    [Fact]
    public void The_view_key_zooms_onto_the_lcd_and_the_choice_survives_a_restart()
    {
        var (run, view, router) = Start(PelluScene.Name);
        Assert.Equal(new CanvasRect(300, 96, 680, 480), view.Lcd);
        Assert.False(view.Zoomed);
        // The switch and the band take turns: the whole handheld shows the switch, the LCD alone
        // shows the band.
        Assert.True(Shown(run, "LcdViewSwitch"));
        Assert.False(Shown(run, "LcdViewBand"));

        router.Keyboard(Keys.V, true);
        router.Keyboard(Keys.V, false);
        run.Step();
        Assert.True(view.Zoomed);
        Assert.False(Shown(run, "LcdViewSwitch"));
        Assert.True(Shown(run, "LcdViewBand"));
        var box = view.BoxFor(1280, 720);
        Assert.Equal(LcdView.ViewOf(view.Lcd!.Value), box.View);
        Assert.Contains("view: the LCD alone", log.Lines.Select(l => l.Message));
        // Read from disk while the view is still in use: the choice is written when the view is
        // switched, not when the game closes.
        Assert.Contains("\"view\": \"lcd\"", File.ReadAllText(Path.Combine(dataDir, JsonAppSettings.FileName)));

        // The next start opens the game scene on the LCD alone.
        var (_, again, _) = Start(PelluScene.Name);
        Assert.True(again.Zoomed);
    }

    [Fact]
    public void The_pad_button_and_the_case_controls_switch_both_ways_and_the_handheld_keys_still_play()
    {
        var (run, view, router) = Start(PelluScene.Name);
        run.Click("LcdViewSwitch");
        Assert.True(view.Zoomed);
        // The step lets the scene's controls follow the zoom before the next one is clicked.
        run.Step();
        run.Click("HandheldButton");
        Assert.False(view.Zoomed);
        // Press and release together turn the view over once; if the release counted too, Zoomed
        // would be false again.
        router.Route(PKey.PadRightStick, true);
        router.Route(PKey.PadRightStick, false);
        Assert.True(view.Zoomed);

        // Zoomed, GAME A still starts a game: the handheld's keys pass by the view.
        router.Keyboard(Keys.A, true);
        // A is held across a step before it is let go, so the game gets to see it down.
        run.Step();
        router.Keyboard(Keys.A, false);
        run.Steps(3);
        Assert.True(run.Engine.Scenes.Find("GameManager")!.GetComponent<PelluController.GamePlayManager>()!.IsStatusGameMode());
    }

    [Fact]
    public void While_the_exit_question_is_open_the_view_key_goes_to_it_and_the_view_stays()
    {
        // Built by hand because Start keeps its dialog to itself, and this test has to open it.
        var run = new HeadlessRunner(GameScenes.RegisterAll);
        var view = new LcdView(new JsonAppSettings(dataDir, log), log);
        view.Attach(run.Engine);
        run.Load(PelluScene.Name);
        run.Step();
        var dialog = new WindowDialog();
        var router = new InputRouter(run.Engine, dialog, new LeaderboardScreen(), () => { }) { ViewKeys = view.TakeKey };
        dialog.ShowSelectDialog("Quit?", _ => { });
        router.Route(PKey.V, true);
        router.Route(PKey.PadRightStick, true);
        Assert.False(view.Zoomed);
        Assert.True(dialog.IsOpen);
    }

    [Theory]
    [InlineData(TitleScene.Name)]
    [InlineData(OptionScene.Name)]
    public void Off_the_game_scene_the_view_key_is_an_ordinary_key_and_the_whole_canvas_shows(string scene)
    {
        var (_, view, _) = Start(scene);
        Assert.Null(view.Lcd);
        // False means the view did not take the key, which leaves it for the scene.
        Assert.False(view.TakeKey(PKey.V));
        Assert.False(view.BoxFor(1280, 720).Zoomed);
        // Neither starting up nor the key that was not taken writes a settings file.
        Assert.False(File.Exists(Path.Combine(dataDir, JsonAppSettings.FileName)));
    }
}
