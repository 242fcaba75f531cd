using Pellu.Platform;

namespace Pellu.Tests.Platform;

/// <summary>
/// A component that writes each step it gets into a shared journal ("label.Step@frame") and runs
/// an optional action on its creation, frame and destroy steps, so a test can make things happen at a chosen moment.
/// </summary>
internal class Probe : Component
{
    public Probe(List<string> journal, string label)
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    public int Awakes, Starts, Updates, Destroys;
    public Action<Probe>? OnAwake, OnUpdate, OnDestroyed;

    public long Frame => Engine.Time.FrameCount;

    protected override void Awake()
    {
        Awakes++;
        Journal.Add($"{Label}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void Start()
    {
        Starts++;
        Journal.Add($"{Label}.Start@{Frame}");
    }

    protected override void Update()
    {
        Updates++;
        Journal.Add($"{Label}.Update@{Frame}");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        Destroys++;
        Journal.Add($"{Label}.OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    /// <summary>Puts a probe on a new object of a scene being built.</summary>
    public static Probe On(SceneBuilder b, string name, List<string> journal, SceneObject? parent = null)
        => b.Add(name, parent).AddComponent(new Probe(journal, name));

    /// <summary>Puts a probe on an object at run time (it is awoken at once).</summary>
    public static Probe On(SceneObject obj, List<string> journal, string? label = null)
        => obj.AddComponent(new Probe(journal, label ?? obj.Name));
}

/// <summary>A component that only runs an action in its frame step.</summary>
internal sealed class Driver : Component
{
    public Action<Driver>? OnUpdate;
    protected override void Update() => OnUpdate?.Invoke(this);
}
