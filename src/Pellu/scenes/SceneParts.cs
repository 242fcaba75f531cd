using System.Numerics;
using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>Small helpers the scene builders share.</summary>
public static class SceneParts
{
    /// <summary>The menu screens' colours: light text on the green, the orange accent, dark ink on light keys.</summary>
    public static readonly Rgba Light = new(0.97f, 0.95f, 0.88f, 1);
    public static readonly Rgba Accent = new(1f, 0.62f, 0.22f, 1);
    public static readonly Rgba Ink = new(0.15f, 0.17f, 0.15f, 1);

    /// <summary>Places an object at a canvas rectangle given y down from the top-left.</summary>
    public static SceneObject At(this SceneObject obj, float x, float y, float w, float h)
    {
        obj.Anchor = Vector2.Zero;
        obj.Pivot = Vector2.Zero;
        obj.Size = new Vector2(w, h);
        if (obj.Parent == null)
        {
            obj.AnchoredPosition = new Vector2(x, Layout.CanvasHeight - y - h);
            return obj;
        }
        var p = Layout.CanvasRectOf(obj.Parent);
        obj.AnchoredPosition = new Vector2(x - p.X, p.Bottom - (y + h));
        return obj;
    }

    /// <summary>
    /// The holder of settings and scores; every scene carries one, the first of a run survives.
    /// The leaderboard and the screenshot key ride on it, so one of each serves every scene.
    /// </summary>
    public static void AddPlayData(SceneBuilder b)
    {
        var pd = b.Add("PlayData");
        pd.AddComponent<PlayData>();
        pd.AddComponent<GoogleServiceManager>();
        pd.AddComponent<ScreenShot>();
    }

    /// <summary>What every menu screen stands on: the data holder, the audio manager and the green backdrop.</summary>
    public static void AddMenuGround(SceneBuilder b)
    {
        AddPlayData(b);
        AddAudioManager(b);
        var backdrop = b.Add("Backdrop");
        backdrop.Stretch = true;
        backdrop.AddComponent(new Picture { Path = "Image/Title/Backdrop" });
    }

    /// <summary>The audio manager with every clip of the game; the first of a run survives.</summary>
    public static void AddAudioManager(SceneBuilder b)
    {
        var audio = new AudioManager();
        foreach (var p in AudioManager.MusicPaths) audio.BGMList.Add(new AudioClip(p));
        foreach (var p in AudioManager.EffectPaths) audio.SEList.Add(new AudioClip(p));
        b.Add("AudioManager").AddComponent(audio);
    }
}
