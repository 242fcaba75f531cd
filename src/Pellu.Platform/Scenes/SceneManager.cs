namespace Pellu.Platform;

/// <summary>
/// Scenes registered by name with a build function. One scene is loaded at a time, plus the
/// objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine engine;
    private readonly Dictionary<string, Action<SceneBuilder>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    // Every object by name, so that a lookup of a unique name (every LCD segment) costs one probe.
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(PersistentSceneName);
        Active = new Scene("");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Name of the scene asked for this frame, if any.</summary>
    public string? PendingLoad => pendingLoad;

    public void Register(string name, Action<SceneBuilder> build) => builders[name] = build;

    /// <summary>
    /// A scene was built and its objects awoken, before their start steps: the host may add
    /// components of its own (a recorder) that start with the rest.
    /// </summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for a scene; it replaces the active one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        pendingLoad = name;
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once (start-up and tests).</summary>
    internal void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        // A destroy step may make new objects in the old scene; they go too, or they would live on unseen.
        for (bool again = true; again;)
        {
            again = false;
            for (int i = Active.Roots.Count - 1; i >= 0; i--)
            {
                if (!Active.Roots[i].IsAlive) continue;
                engine.DestroyObject(Active.Roots[i]);
                again = true;
            }
            engine.FlushDestroyed();
        }
        Active = new Scene(name);
        engine.BuildScene(Active, build);
        engine.Log.Info($"scene {name} loaded");
        // Objects that removed themselves when awoken (copies of a survivor) go now, at the end of this frame.
        engine.FlushDestroyed();
        SceneLoaded?.Invoke(Active);
    }

    internal void Index(SceneObject obj)
    {
        if (!byName.TryGetValue(obj.Name, out var list)) byName[obj.Name] = list = new List<SceneObject>(1);
        list.Add(obj);
    }

    internal void Unindex(SceneObject obj)
    {
        if (byName.TryGetValue(obj.Name, out var list) && list.Remove(obj) && list.Count == 0) byName.Remove(obj.Name);
    }

    internal void Renamed(SceneObject obj, string oldName)
    {
        if (byName.TryGetValue(oldName, out var list)) list.Remove(obj);
        Index(obj);
    }

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>The loaded scenes, the active one first.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            yield return Persistent;
        }
    }

    /// <summary>
    /// Finds an object by name, or by a path such as "RuleTitle/Text" whose first name may sit at
    /// any depth. Hidden objects are found too; destroyed ones are not.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (byName.TryGetValue(nameOrPath, out var named))
        {
            SceneObject? only = null;
            int alive = 0;
            for (int i = named.Count - 1; i >= 0; i--)
            {
                if (!named[i].IsAlive) { named.RemoveAt(i); continue; }
                only = named[i];
                alive++;
            }
            if (alive == 0) return null;
            if (alive == 1) return only;
            // Several objects share the name: the first in scene order wins, as the walk below finds it.
        }
        else if (nameOrPath.IndexOf('/') < 0) return null;
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        string? rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        return FindIn(Active.Roots, first, rest) ?? FindIn(Persistent.Roots, first, rest);
    }

    private static SceneObject? FindIn(IReadOnlyList<SceneObject> nodes, string first, string? rest)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.IsAlive) continue;
            if (n.Name == first)
            {
                var hit = rest == null ? n : n.FindChild(rest);
                if (hit != null) return hit;
            }
            var below = FindIn(n.Children, first, rest);
            if (below != null) return below;
        }
        return null;
    }

    /// <summary>The first component of type T in the loaded scenes; by default only active ones.</summary>
    public T? FindComponent<T>(bool includeHidden = false) where T : class
    {
        foreach (var scene in Loaded)
        {
            var found = FindComponentIn<T>(scene.Roots, includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindComponentIn<T>(IReadOnlyList<SceneObject> nodes, bool includeHidden) where T : class
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.IsAlive || (!includeHidden && !n.ActiveSelf)) continue;
            var comps = n.Components; // indexed: no boxed enumerator per object
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && comps[k].IsAlive && (includeHidden || comps[k].Enabled)) return t;
            var below = FindComponentIn<T>(n.Children, includeHidden);
            if (below != null) return below;
        }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, hidden ones included.</summary>
    public List<T> FindAllComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in Loaded) Collect(scene.Roots, list);
        return list;
    }

    private static void Collect<T>(IReadOnlyList<SceneObject> nodes, List<T> into) where T : class
    {
        foreach (var n in nodes)
        {
            if (!n.IsAlive) continue;
            foreach (var c in n.Components)
                if (c is T t && c.IsAlive) into.Add(t);
            Collect(n.Children, into);
        }
    }
}
