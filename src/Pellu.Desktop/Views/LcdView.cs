using Pellu.Desktop.Rendering;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Desktop.Views;

/// <summary>
/// How the game scene fills the window: the whole handheld, or its LCD alone (with a thin status
/// band under it for the pause and replay marks), zoomed and letterboxed. The choice is kept in
/// the settings file; the other scenes always show the whole canvas.
/// </summary>
public sealed class LcdView
{
    public const string SettingKey = "view";
    public const string LcdAloneValue = "lcd", HandheldValue = "handheld";

    /// <summary>Height of the status band under the zoomed LCD, in canvas units.</summary>
    public const float BandHeight = 44;

    private readonly IAppSettings settings;
    private readonly ILog log;
    private CanvasRect? lcd;
    private KeyBindings? bindings;

    public LcdView(IAppSettings settings, ILog log)
    {
        this.settings = settings;
        this.log = log;
        LcdAlone = settings.GetString(SettingKey, HandheldValue) == LcdAloneValue;
    }

    /// <summary>The LCD alone is the chosen view (it shows whenever the game scene is up).</summary>
    public bool LcdAlone { get; private set; }

    /// <summary>The LCD's rectangle on the canvas while the game scene is up, else null.</summary>
    public CanvasRect? Lcd => lcd;

    /// <summary>The LCD is on screen alone right now.</summary>
    public bool Zoomed => LcdAlone && lcd != null;

    /// <summary>The part of the canvas the zoomed view shows: the LCD and the band under it.</summary>
    public static CanvasRect ViewOf(CanvasRect lcd) => lcd with { Height = lcd.Height + BandHeight };

    /// <summary>The band under the zoomed LCD.</summary>
    public static CanvasRect BandOf(CanvasRect lcd) => new(lcd.X, lcd.Bottom, lcd.Width, BandHeight);

    /// <summary>Call before the first scene is loaded: the game scene gets its view controls, and its LCD is found.</summary>
    public void Attach(Engine engine)
    {
        bindings = engine.Bindings;
        engine.Scenes.SceneLoaded += scene => OnSceneLoaded(engine, scene);
    }

    private void OnSceneLoaded(Engine engine, Scene scene)
    {
        lcd = null;
        if (scene.Name != PelluScene.Name) return;
        // The LCD's window is where its segments sit: the glass, reflector and all.
        if (engine.Scenes.Find(LcdWindowName) is not { } window) return;
        lcd = Layout.CanvasRectOf(window);
        engine.CreateObject("LcdViewControls").AddComponent(new LcdViewControls { View = this });
    }

    public const string LcdWindowName = "LcdWindow";

    /// <summary>The scene's view of the window: zoomed on the LCD when that is chosen and the game scene is up.</summary>
    public Letterbox BoxFor(int windowWidth, int windowHeight)
        => Zoomed ? Letterbox.FitView(windowWidth, windowHeight, ViewOf(lcd!.Value), Layout.CanvasWidth, Layout.CanvasHeight)
            : Letterbox.Fit(windowWidth, windowHeight, Layout.CanvasWidth, Layout.CanvasHeight);

    /// <summary>A key press of the frontmost layer: true when it switched the view (only while the game scene is up).</summary>
    public bool TakeKey(Key key)
    {
        if (bindings?.Is(key, InputAction.View) != true || lcd == null) return false;
        Toggle();
        return true;
    }

    /// <summary>Switches between the whole handheld and the LCD alone, and remembers the choice.</summary>
    public void Toggle()
    {
        LcdAlone = !LcdAlone;
        log.Info(LcdAlone ? "view: the LCD alone" : "view: the whole handheld");
        (settings as JsonAppSettings)?.Save(new Dictionary<string, string> { [SettingKey] = LcdAlone ? LcdAloneValue : HandheldValue });
    }
}
