using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Menus;

/// <summary>A menu screen run headless on the desktop's rules (not a phone), with vibration on so ticks show.</summary>
public sealed class MenuRun
{
    /// <param name="hosts">Adds the window's own screens and keys (the desktop's hosts) before the scene loads.</param>
    public MenuRun(string scene, bool onPhone = false, Action<Engine>? hosts = null, bool english = true)
    {
        Store = new MemoryKeyValueStore();
        Store.Values["PLAYCOUNT"] = 1;
        Store.Values["LANGUAGE"] = english ? 1 : 0;
        Store.Values["VIBRATE"] = 1;
        Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = Store });
        Run.Device.IsAndroid = onPhone;
        hosts?.Invoke(Run.Engine);
        Run.Load(scene);
        Run.Step();
        Run.StepSeconds(0.5f); // the slide-ins end, every key rests where it is pressed
    }

    public HeadlessRunner Run { get; }
    public MemoryKeyValueStore Store { get; }
    public FocusRing Focus => Run.Engine.Focus;
    public string? Focused => Focus.FocusedName;

    /// <summary>Tabs round the ring until the named control has the focus (at most one round).</summary>
    public MenuRun FocusOn(string name)
    {
        for (int i = 0; i < 12 && Focused != name; i++) Run.TapKey(Key.Tab);
        Assert.Equal(name, Focused);
        return this;
    }

    public MenuRun Keys(params Key[] keys)
    {
        foreach (var k in keys) Run.TapKey(k);
        return this;
    }

    /// <summary>What a press did over the next frames: sounds, ticks, links, dialogs and the frame on which the scene changed.</summary>
    public Outcome Follow(Action press, int frames = 90)
    {
        Run.Audio.FinishAll();
        int sounds = Run.Audio.Played.Count, ticks = Run.Device.Vibrations.Count;
        string scene = Run.ActiveScene;
        int? changedAt = null;
        press();
        for (int f = 0; f < frames; f++)
        {
            Run.Step();
            if (changedAt == null && Run.ActiveScene != scene) changedAt = f;
        }
        return new Outcome(
            string.Join(",", Run.Audio.Played.Skip(sounds).Select(p => $"{p.Name}@{p.Volume}")),
            string.Join(",", Run.Device.Vibrations.Skip(ticks)),
            string.Join(",", Run.Device.OpenedUrls),
            Run.Dialog.TimesShown,
            Run.ActiveScene,
            changedAt);
    }

    public readonly record struct Outcome(string Sounds, string Ticks, string Links, int Dialogs, string Scene, int? SceneChangedAfterFrames);
}
