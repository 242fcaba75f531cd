namespace Pellu.Platform.Headless;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    public ulong Seed { get; init; } = 1;
    public DateTime ClockStart { get; init; } = new(2026, 1, 1, 10, 30, 0, DateTimeKind.Local);

    /// <summary>The settable clock moves with game time, so clock mode ticks as in the window.</summary>
    public bool ClockFollowsFrames { get; init; } = true;

    /// <summary>Where resources come from; by default the repository's assets folder.</summary>
    public IResourceStore? Resources { get; init; }

    public IKeyValueStore? Store { get; init; }
}

/// <summary>
/// Drives an engine without a window: build a scene, step frames, press controls by name, send
/// keys, and read back what the elements show.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessRunner(Action<SceneManager> registerScenes, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Clock = new ManualClock(options.ClockStart);
        ClockFollowsFrames = options.ClockFollowsFrames;
        Store = options.Store ?? new MemoryKeyValueStore();
        Engine = new Engine(new EngineServices
        {
            Log = Log,
            Clock = Clock,
            Random = new GameRandom(options.Seed),
            Store = Store,
            Audio = Audio,
            Device = Device,
            Dialog = Dialog,
            Games = Games,
            Capture = Capture,
            Resources = options.Resources ?? DefaultResources(),
            Settings = Settings,
        });
        registerScenes(Engine.Scenes);
    }

    public Engine Engine { get; }
    public MemoryLog Log { get; } = new();
    public ManualClock Clock { get; }
    public bool ClockFollowsFrames { get; set; }
    public IKeyValueStore Store { get; }
    public RecordingAudioDevice Audio { get; } = new();
    public FakeDevice Device { get; } = new();
    public FakeDialog Dialog { get; } = new();
    public RecordingGamesService Games { get; } = new();
    public FakeScreenCapture Capture { get; } = new();
    public MemorySettings Settings { get; } = new();

    private static IResourceStore DefaultResources()
    {
        try { return new FileResourceStore(FileResourceStore.FindAssetsFolder(AppContext.BaseDirectory)); }
        catch (DirectoryNotFoundException) { return new MemoryResourceStore(); }
    }

    /// <summary>Loads a scene at once, as at program start.</summary>
    public HeadlessRunner Load(string sceneName)
    {
        Engine.Boot(sceneName);
        return this;
    }

    public string ActiveScene => Engine.Scenes.Active.Name;

    // ---- frames ----

    public void Step(float dt = DefaultFrameTime)
    {
        if (ClockFollowsFrames) Clock.Advance(TimeSpan.FromSeconds(dt));
        Engine.Tick(dt);
        Audio.Advance(dt);
        Engine.EndFrame();
    }

    public void Steps(int frames, float dt = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrameTime)
    {
        // Game time stands still while a reason holds the pause: waiting for it would never end.
        if (Engine.Pause.Reasons != PauseReason.None) throw new InvalidOperationException("no game time passes while the game is paused");
        double end = Engine.Time.SinceStart + seconds - 1e-9;
        while (Engine.Time.SinceStart < end) Step(dt);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultFrameTime, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(dt);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what ?? "condition"} did not hold within {maxFrames} frames");
    }

    // ---- input ----

    /// <summary>Presses the named control at its centre; delivered before the next frame's steps.</summary>
    public void Press(string objectName, int pointerId = 0)
    {
        var ctl = ControlOf(objectName);
        var at = Layout.CanvasRectOf(ctl.SceneObject).Center;
        var top = Engine.Input.TopmostControlAt(at);
        if (top != ctl)
            throw new InvalidOperationException($"{objectName} is covered at its centre by {top?.SceneObject.Path ?? "nothing"}");
        Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Down, pointerId, at));
    }

    /// <summary>Releases the pointer over the named control.</summary>
    public void Release(string objectName, int pointerId = 0)
    {
        var at = Layout.CanvasRectOf(Find(objectName)).Center;
        Engine.Input.QueuePointer(new PointerEvent(PointerPhase.Up, pointerId, at));
    }

    /// <summary>Press, a frame, release, a frame.</summary>
    public void Click(string objectName)
    {
        Press(objectName);
        Step();
        Release(objectName);
        Step();
    }

    public void KeyDown(Key key) => Engine.Input.QueueKey(key, true);
    public void KeyUp(Key key) => Engine.Input.QueueKey(key, false);

    /// <summary>Key down, a frame, key up, a frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    // ---- reading back ----

    public SceneObject Find(string nameOrPath)
        => Engine.Scenes.Find(nameOrPath) ?? throw new KeyNotFoundException($"no scene object \"{nameOrPath}\" in {ActiveScene}");

    public bool Exists(string nameOrPath) => Engine.Scenes.Find(nameOrPath) != null;

    public Control ControlOf(string name)
        => Find(name).GetComponent<Control>() ?? throw new InvalidOperationException($"{name} is not a control");

    public Picture PictureOf(string name)
        => Find(name).GetComponent<Picture>() ?? throw new InvalidOperationException($"{name} has no picture");

    public Text TextOf(string name)
        => Find(name).GetComponent<Text>() ?? throw new InvalidOperationException($"{name} has no text");

    public Rgba ColorOf(string name)
    {
        var obj = Find(name);
        if (obj.GetComponent<Picture>() is { } p) return p.Color;
        if (obj.GetComponent<Text>() is { } t) return t.Color;
        throw new InvalidOperationException($"{name} has no picture or text");
    }

    public string PicturePathOf(string name) => PictureOf(name).Path;

    public string PlainTextOf(string name) => TextOf(name).PlainText;

    public T ComponentOf<T>(string name) where T : class
        => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
}
