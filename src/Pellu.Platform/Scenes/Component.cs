using System.Collections.Concurrent;

namespace Pellu.Platform;

/// <summary>The frame steps a component's type has its own code for.</summary>
[Flags]
internal enum FrameSteps { None = 0, Update = 1, Paused = 2 }

/// <summary>
/// A piece of behaviour on a scene object. The engine calls <see cref="Awake"/> when the object is
/// created, <see cref="Start"/> before the first frame step, then <see cref="Update"/> once a frame.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    // Most components (every picture, text and segment) have no frame step of their own: the engine
    // calls only the steps a type overrides, found once per type.
    private static readonly ConcurrentDictionary<Type, FrameSteps> stepsByType = new();

    protected Component()
    {
        var type = GetType();
        if (!stepsByType.TryGetValue(type, out var steps)) stepsByType[type] = steps = OwnSteps();
        Steps = steps;
    }

    internal FrameSteps Steps { get; }

    // A delegate to a virtual step binds to the override, so its method's type tells whose it is
    // (no reflection over the type's members, which a trimmed release could not follow).
    private FrameSteps OwnSteps()
        => (new Action(Update).Method.DeclaringType != typeof(Component) ? FrameSteps.Update : FrameSteps.None)
        | (new Action(PausedUpdate).Method.DeclaringType != typeof(Component) ? FrameSteps.Paused : FrameSteps.None);

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Engine Engine => SceneObject.Engine;

    private bool enabled = true;
    private bool destroyRequested;

    /// <summary>Disabled components get no start or frame step; elements are not drawn.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            owner?.Engine.NoteStepsChanged();
        }
    }

    /// <summary>False once destroyed (or once its object was destroyed).</summary>
    public bool IsAlive => owner != null && !DestroyRequested;

    internal bool DestroyRequested
    {
        get => destroyRequested;
        set
        {
            if (value == destroyRequested) return;
            destroyRequested = value;
            owner?.Engine.NoteStepsChanged();
        }
    }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    // Whether it gets its frame step, as the engine last worked it out, and the engine's count of
    // step changes then (see Engine.NoteStepsChanged): worked out again only when that count moved.
    internal long SteppedAt = -1;
    internal bool Stepped;

    /// <summary>Enabled, alive and on an object shown in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && Enabled && owner!.ActiveInHierarchy;

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        obj.Engine.NoteLookChange();
        obj.Engine.NoteStepsChanged();
    }

    internal void Detach()
    {
        owner?.Engine.NoteStepsChanged();
        owner = null;
    }

    /// <summary>What a picture or text shows changed: counted in <see cref="Engine.LookChanges"/>.</summary>
    private protected void LookChanged() => owner?.Engine.NoteLookChange();

    /// <summary>Creation step: find collaborators here.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs once, before the first frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Frame step while the game is paused (<see cref="Engine.Pause"/>): game time stands still,
    /// so only what follows the wall clock or the host (the clock mode, the pause mark) acts here.
    /// </summary>
    protected internal virtual void PausedUpdate() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame; it gets no further call. Again later does nothing.</summary>
    public void Destroy()
    {
        if (IsAlive) Engine.DestroyComponent(this);
    }

    /// <summary>Starts a routine owned by this component; it stops when the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Tweens a 2D value; the tween ends with this component.</summary>
    public Tween TweenValue(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float time, float delay,
        string ease, Action<System.Numerics.Vector2> onUpdate, Action? onComplete = null)
        => Engine.Tweens.Start(this, from, to, time, delay, Ease.Named(ease), onUpdate, onComplete);

    public override string ToString() => $"{owner?.Name ?? "(detached)"}/{GetType().Name}";
}
