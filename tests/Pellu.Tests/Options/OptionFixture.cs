using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Options;

/// <summary>The options scene run headless, from a store and app settings of the test's choosing.</summary>
public sealed class OptionScreen
{
    public OptionScreen(Action<MemoryKeyValueStore>? store = null, Action<MemorySettings>? settings = null)
    {
        Store = new MemoryKeyValueStore();
        Store.Values[PlayData.PlayCountkey] = 1; // a returning player: the stored switches are read
        store?.Invoke(Store);
        Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = Store });
        settings?.Invoke(Run.Settings);
        Run.Load(OptionScene.Name);
        Run.Step();
    }

    public HeadlessRunner Run { get; }
    public MemoryKeyValueStore Store { get; }
    public OptionManager Om => Run.ComponentOf<OptionManager>("OptionManager");
    public PlayData Pd => Run.ComponentOf<PlayData>("PlayData");

    /// <summary>Lets the slide-in finish so every key sits where it can be pressed.</summary>
    public OptionScreen Settled()
    {
        Run.StepSeconds(0.5f);
        return this;
    }

    public void Click(string name) => Run.Click(name);

    public string Text(string path) => Run.TextOf(path).Value;

    public IEnumerable<PlayedClip> Sounds(string name) => Run.Audio.Played.Where(p => p.Name == name);
}
