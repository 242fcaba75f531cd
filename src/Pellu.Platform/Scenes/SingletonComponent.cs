namespace Pellu.Platform;

/// <summary>
/// Base of a component of which one instance serves the whole program, reached through
/// <see cref="Instance"/>. The cache is refilled whenever the cached component has died.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One cache per thread, like Engine.Current: parallel runs must not clear, or detach under, each other's.
    [ThreadStatic] private static T? instance;

    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            var cached = instance;
            if (cached != null && cached.IsAlive && cached.Engine == engine) return cached;
            cached = engine?.Scenes.FindComponent<T>();
            instance = cached;
            if (cached == null) engine?.Log.Error(typeof(T).Name + "is nothing");
            return cached;
        }
    }
}
