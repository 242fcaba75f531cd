/*
 * Loads the title scene in a headless runner over an in-memory store and wraps the lookups and
 * clicks the title tests share. Tests usually chain Settled before clicking, and call OpenWindow
 * before pressing a character button.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Title;

/// <summary>The title scene run headless.</summary>
public sealed class TitleScreen
{
    public TitleScreen(Action<MemoryKeyValueStore>? store = null, MemoryKeyValueStore? shared = null)
    {
        Store = shared ?? new MemoryKeyValueStore();
        // Seeding has to come before the scene loads, because the title reads its values while
        // starting.
        store?.Invoke(Store);
        Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = Store });
        Run.Load(TitleScene.Name);
        Run.Step();
    }

    public HeadlessRunner Run { get; }
    public MemoryKeyValueStore Store { get; }
    /// <summary>
    /// Looked up anew at each use, so it finds the manager of the title loaded last.
    /// </summary>
    public GameTitleManager Gtm => Run.ComponentOf<GameTitleManager>("GameTitleManager");
    public PlayData Pd => Run.ComponentOf<PlayData>("PlayData");

    public string TextOf(string name) => Run.PlainTextOf(name);

    /// <summary>Lets the slide-in tweens finish so every icon sits where it can be pressed.</summary>
    public TitleScreen Settled()
    {
        Run.StepSeconds(0.5f);
        return this;
    }

    public void Click(string name) => Run.Click(name);

    public void OpenWindow()
    {
        Click("CharButton");
        Run.StepSeconds(0.4f);
    }

    public int LighterButtons()
        => Enumerable.Range(0, 7).Count(i => Run.ColorOf("Char" + i) == CharButton.Selected);
}
