using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluManual;

namespace Pellu.Tests.Manual;

/// <summary>The manual scene run headless, in the language a reader chose.</summary>
public sealed class ManualReader
{
    public static readonly string[] EnglishBody = ["ManualTextAll_EN", "ManualTextLeft_EN", "ManualTextRight_EN"];
    public static readonly string[] JapaneseBody = ["ManualTextAll", "ManualTextLeft", "ManualTextRight"];

    public ManualReader(bool english, bool onPhone = true)
    {
        Store = new MemoryKeyValueStore();
        Store.Values["PLAYCOUNT"] = 1;
        Store.Values["LANGUAGE"] = english ? 1 : 0;
        Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions { Store = Store });
        Run.Device.IsAndroid = onPhone;
        Run.Load(ManualScene.Name);
        Run.Step();
    }

    public HeadlessRunner Run { get; }
    public MemoryKeyValueStore Store { get; }
    public ManualManager Manual => Run.ComponentOf<ManualManager>("ManualManager");
    public int Page => Manual.DispPageNum;

    /// <summary>Clicks a key and says which effects it played.</summary>
    public List<PlayedClip> Click(string key)
    {
        // A reader turns pages slower than clicks in a test: let the last page-turn sound end, or
        // the effect pool would fill up after ten quick clicks.
        Run.Audio.FinishAll();
        int before = Run.Audio.Played.Count;
        Run.Click(key);
        return Run.Audio.Played.Skip(before).ToList();
    }

    public bool Shown(string name) => Run.TextOf(name).Enabled;

    /// <summary>The body texts on show, by object name.</summary>
    public List<string> ShownBodies()
        => EnglishBody.Concat(JapaneseBody).Where(Shown).ToList();

    /// <summary>Turns forward until the page is shown; fails if the language never reaches it.</summary>
    public ManualReader TurnTo(int page)
    {
        for (int i = 0; i < 8 && Page != page; i++) Click("NextButton");
        Assert.Equal(page, Page);
        return this;
    }

    /// <summary>Name and volume of a played effect, whichever channel it took.</summary>
    public static (string, float) What(PlayedClip p) => (p.Name, p.Volume);
}
