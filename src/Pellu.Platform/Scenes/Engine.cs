namespace Pellu.Platform;

/// <summary>
/// One run of the game: the scenes, the frame loop and the devices. The host calls
/// <see cref="Tick"/>, draws, then calls <see cref="EndFrame"/>; tests use the headless runner.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? current;

    private readonly List<Component> live = new();
    private readonly List<Component> notStarted = new();
    // The live components with a frame step (or a paused-frame step) of their own, in creation order.
    private readonly List<Component> stepped = new();
    private readonly List<Component> steppedWhilePaused = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private int buildDepth;
    private bool needsCompaction;
    private static readonly Predicate<Component> IsGone = c => c.DestroyRequested;

    public Engine(EngineServices services)
    {
        Services = services;
        Scenes = new SceneManager(this);
        Input = new InputState(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Focus = new FocusRing(this);
        Pause.Changed += () => Services.Audio.MusicPaused = Pause.IsPaused;
        Random = services.Random;
        current = this;
    }

    /// <summary>The engine running on this thread most recently: the one the class-wide singletons look in.</summary>
    public static Engine? Current => current;

    public EngineServices Services { get; }
    public SceneManager Scenes { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; }

    /// <summary>Which keys work which actions; the menus, the handheld and the host read it.</summary>
    public KeyBindings Bindings { get; } = KeyBindings.Default();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }

    /// <summary>The keyboard's and gamepad's focus on the menu screens.</summary>
    public FocusRing Focus { get; }

    /// <summary>Held by the host while the player is away or asked a question: game time stands still.</summary>
    public Pause Pause { get; } = new();
    public GameRandom Random { get; }
    public ILog Log => Services.Log;
    public IClock Clock => Services.Clock;

    /// <summary>
    /// Counts every change of what a picture or a text on a scene object shows (a property set to
    /// a value it did not have) and every component put on an object: a reader that saw the same
    /// count before sees the same pictures and texts now.
    /// </summary>
    public long LookChanges { get; private set; }

    internal void NoteLookChange() => LookChanges++;

    // Counts every change that can decide whether a component gets its frame step: a component
    // started, enabled or disabled, added or destroyed, an object shown, hidden or moved.
    private long stepsChanged;

    internal void NoteStepsChanged() => stepsChanged++;

    /// <summary>The main camera's background colour, behind every scene object.</summary>
    public Rgba CameraBackground { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    private readonly Dictionary<Type, object> perRun = new();

    /// <summary>
    /// State that lives once per run of the program (class-wide flags such as "already created"),
    /// kept on the engine so that every headless run starts as a fresh program.
    /// </summary>
    public T PerRun<T>() where T : class, new()
    {
        if (!perRun.TryGetValue(typeof(T), out var state)) perRun[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Components alive now, in creation order.</summary>
    public IReadOnlyList<Component> LiveComponents => live;

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void Boot(string sceneName)
    {
        current = this;
        Scenes.LoadNow(sceneName);
    }

    /// <summary>
    /// First half of a frame: time, input and presses, start steps, frame steps, routines, tweens.
    /// </summary>
    public void Tick(float deltaTime)
    {
        current = this;
        if (Pause.IsPaused)
        {
            TickPaused(deltaTime);
            return;
        }
        Time.Advance(deltaTime);
        Input.BeginFrame();
        // Start steps first, so a control made ready in its start step already takes this frame's press.
        StartPending();
        Input.DeliverPointerEvents();
        Focus.Step(Input);
        int count = stepped.Count; // components made during this frame start next frame
        for (int i = 0; i < count; i++)
        {
            var c = stepped[i];
            if (c.SteppedAt != stepsChanged)
            {
                c.Stepped = c.Started && c.IsActiveAndEnabled;
                c.SteppedAt = stepsChanged;
            }
            if (!c.Stepped) continue;
            // Called here rather than through Invoke: this is the loop every frame runs.
            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                ReportFailure(c, nameof(Step.Update), ex);
            }
        }
        Routines.Step();
        Tweens.Step(deltaTime);
        FlushDestroyed();
    }

    // Keys that act on a paused game: the screenshot key only; everything else waits for the game to go on.
    private Func<Key, bool>? readWhilePaused;

    // No time, no frame steps, no routines or tweens; the pointer's and keys' events stay queued.
    private void TickPaused(float hostSeconds)
    {
        Time.Hold();
        Input.BeginPausedFrame(readWhilePaused ??= k => Bindings.Is(k, InputAction.Screenshot));
        Pause.CountDown(hostSeconds);
        int count = steppedWhilePaused.Count;
        for (int i = 0; i < count; i++)
        {
            var c = steppedWhilePaused[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, Step.Paused);
        }
    }

    /// <summary>
    /// Second half of a frame, after drawing: end-of-frame routines, destruction, scene load. A
    /// host that steps several frames before it draws (catching up after a slow frame) ends the
    /// earlier ones <paramref name="drawn"/> false: routines waiting for the end of a frame, which
    /// read what was drawn, wait on for the frame that is.
    /// </summary>
    public void EndFrame(bool drawn = true)
    {
        current = this;
        if (drawn) Routines.EndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    private void StartPending()
    {
        // Index loop: a start step may create objects whose components also start this frame.
        bool started = false;
        for (int i = 0; i < notStarted.Count; i++)
        {
            var c = notStarted[i];
            if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            started = true;
            NoteStepsChanged();
            Invoke(c, Step.Start);
        }
        // Destroyed components leave the list when the destruction is flushed.
        if (started) notStarted.RemoveAll(static c => c.Started || c.DestroyRequested);
    }

    internal SceneObject CreateObject(Scene scene, string name, SceneObject? parent)
    {
        var obj = new SceneObject(this, parent?.Scene ?? scene, name);
        obj.AttachInitialParent(parent);
        Scenes.Index(obj);
        return obj;
    }

    /// <summary>A new object at run time, in the active scene or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(Scenes.Active, name, parent);

    internal void BuildScene(Scene scene, Action<SceneBuilder> build)
    {
        buildDepth++;
        try
        {
            build(new SceneBuilder(this, scene));
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) AwakePending();
    }

    private void AwakePending()
    {
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.DestroyRequested) continue;
            c.Awoken = true;
            Invoke(c, Step.Awake);
        }
        pendingAwake.Clear();
    }

    internal void Register(Component c)
    {
        live.Add(c);
        notStarted.Add(c);
        if ((c.Steps & FrameSteps.Update) != 0) stepped.Add(c);
        if ((c.Steps & FrameSteps.Paused) != 0) steppedWhilePaused.Add(c);
        if (buildDepth > 0)
        {
            pendingAwake.Add(c);
            return;
        }
        c.Awoken = true;
        Invoke(c, Step.Awake);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        MarkComponents(obj);
        obj.MarkDestroyed();
        pendingDestroy.Add(obj);
    }

    private static void MarkComponents(SceneObject obj)
    {
        foreach (var c in obj.Components) c.DestroyRequested = true;
        foreach (var child in obj.Children) MarkComponents(child);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.DestroyRequested) return;
        c.DestroyRequested = true;
        pendingComponentDestroy.Add(c);
    }

    internal void FlushDestroyed()
    {
        if (pendingDestroy.Count == 0 && pendingComponentDestroy.Count == 0 && !needsCompaction) return;
        // A destroy step may destroy more: keep going until nothing is pending.
        while (pendingComponentDestroy.Count > 0 || pendingDestroy.Count > 0)
        {
            while (pendingComponentDestroy.Count > 0)
            {
                var c = pendingComponentDestroy[^1];
                pendingComponentDestroy.RemoveAt(pendingComponentDestroy.Count - 1);
                Invoke(c, Step.Destroy);
                c.SceneObject.RemoveComponent(c);
                c.Detach();
            }
            while (pendingDestroy.Count > 0)
            {
                var obj = pendingDestroy[^1];
                pendingDestroy.RemoveAt(pendingDestroy.Count - 1);
                TearDown(obj);
                obj.DetachFromParent();
            }
        }
        live.RemoveAll(IsGone);
        notStarted.RemoveAll(IsGone);
        stepped.RemoveAll(IsGone);
        steppedWhilePaused.RemoveAll(IsGone);
        needsCompaction = false;
    }

    private void TearDown(SceneObject obj)
    {
        Scenes.Unindex(obj);
        foreach (var child in obj.Children) TearDown(child);
        foreach (var c in obj.Components)
        {
            c.DestroyRequested = true;
            Invoke(c, Step.Destroy);
        }
        foreach (var c in obj.Components) c.Detach();
    }

    private enum Step { Awake, Start, Update, Paused, Destroy }

    // A failing step is logged with its object and component, and the frame goes on.
    private void Invoke(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.Start: c.Start(); break;
                case Step.Update: c.Update(); break;
                case Step.Paused: c.PausedUpdate(); break;
                case Step.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFailure(c, step.ToString(), ex);
        }
    }

    internal void ReportFailure(Component? c, string what, Exception ex)
    {
        string where = c == null ? "engine" : $"{SafeName(c)}/{c.GetType().Name}";
        Log.Error($"{where} {what} failed: {ex.GetType().Name}: {ex.Message}");
    }

    private static string SafeName(Component c)
    {
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "(detached)"; }
    }
}
