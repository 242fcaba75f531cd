using System.Numerics;

namespace Pellu.Platform;

/// <summary>
/// A node of a scene: a name, a parent and children, shown or hidden, a rectangle anchored in its
/// parent's rectangle, and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        this.name = name;
    }

    public Engine Engine { get; }
    private string name;

    public string Name
    {
        get => name;
        set
        {
            if (value == name) return;
            var old = name;
            name = value;
            Engine.Scenes.Renamed(this, old);
        }
    }
    public Scene Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>False once <see cref="Destroy"/> was asked for.</summary>
    public bool IsAlive { get; private set; } = true;

    // ---- layout: Unity-style anchored rectangles, y pointing up inside the parent ----

    /// <summary>Point of the parent's rectangle the object hangs from, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Point of the object's own rectangle placed at the anchored position, (0.5,0.5) the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>When true the object fills its parent (anchor stretch), ignoring its own size and position.</summary>
    public bool Stretch { get; set; }

    // ---- hierarchy ----

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and everything below it.</summary>
    public void SetActive(bool value)
    {
        if (value == activeSelf) return;
        activeSelf = value;
        Engine.NoteStepsChanged();
    }

    internal void AttachInitialParent(SceneObject? parent)
    {
        Parent = parent;
        Engine.NoteStepsChanged();
        if (parent != null) parent.children.Add(this);
        else Scene.AddRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    /// <summary>"a/b" style path from this object down through its children (hidden ones included).</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        int start = 0;
        while (node != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            node = node.DirectChild(path.AsSpan(start, end - start));
            if (slash < 0) return node;
            start = slash + 1;
        }
        return node;
    }

    internal SceneObject? DirectChild(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
            if (c.IsAlive && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- components ----

    /// <summary>Adds a component; at run time it gets its creation step at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"{Name} is destroyed");
        component.Attach(this);
        components.Add(component);
        Engine.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public T GetRequired<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"{Path} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object, its children and components at the end of the frame.</summary>
    public void Destroy() => Engine.DestroyObject(this);

    internal void MarkDestroyed()
    {
        IsAlive = false;
        foreach (var c in children) c.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);
    }

    /// <summary>Marks the object's root to stay when another scene loads.</summary>
    public void SurviveSceneLoads() => Engine.Scenes.MakePersistent(this);

    public override string ToString() => Path;
}
