namespace Pellu.Platform;

/// <summary>Handed to a scene's build function: creates the scene's objects.</summary>
public sealed class SceneBuilder
{
    private readonly Engine engine;
    private readonly Scene scene;

    internal SceneBuilder(Engine engine, Scene scene)
    {
        this.engine = engine;
        this.scene = scene;
    }

    public Engine Engine => engine;
    public string SceneName => scene.Name;

    /// <summary>A new object at the root of the scene or under <paramref name="parent"/>.</summary>
    public SceneObject Add(string name, SceneObject? parent = null) => engine.CreateObject(scene, name, parent);
}
