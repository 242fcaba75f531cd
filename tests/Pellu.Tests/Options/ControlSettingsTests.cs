using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Options;

/// <summary>The player's keys in the settings: read back as saved, and every entry that cannot be used falls back alone, said once.</summary>
public class ControlSettingsTests
{
    // The settings' entries ("name=value;..."), what the controls then have ("Action.slot=Key,..."), how many log lines.
    [Theory]
    [InlineData("key.GameA=Z", "GameA.0=Z,GameB.0=B", 0)]
    [InlineData("key.GameA=B;key.GameB=A", "GameA.0=B,GameB.0=A", 0)]
    [InlineData("pad.Left=PadY;pad.Acl=None", "Left.1=PadY,Acl.1=None", 0)]
    [InlineData("key.Back=Backspace", "Back.0=Backspace,Back.2=Escape", 0)]
    [InlineData("key.GameA=Banana", "GameA.0=A", 1)]
    [InlineData("key.GameA=z", "GameA.0=A", 1)]              // names are exact
    [InlineData("key.GameA=30", "GameA.0=A", 1)]             // a number is not a name
    [InlineData("key.GameA=PadX", "GameA.0=A,GameA.1=PadA", 1)] // a pad button in the keyboard's entry
    [InlineData("pad.GameA=X", "GameA.1=PadA", 1)]
    [InlineData("key.GameA=Escape", "GameA.0=A,Back.0=Escape", 1)]
    [InlineData("key.Screenshot=Enter", "Screenshot.0=F12", 1)]
    [InlineData("key.GameA=Z;key.GameB=Banana;key.Time=Q", "GameA.0=Z,GameB.0=B,Time.0=Q", 1)] // the others still count
    [InlineData("key.GameA=Z;key.GameB=Z", "GameA.0=Z,GameB.0=B", 1)] // one key twice: the second falls back
    [InlineData("key.GameA=B", "GameA.0=A,GameB.0=B", 1)] // B is still GAME B's: nothing is taken from it unasked
    [InlineData("key.Back=Escape;pad.Back=PadBack", "Back.0=Escape,Back.1=PadBack", 0)] // the defaults, as saved
    public void Entries_are_read_over_the_defaults_and_a_bad_one_falls_back_alone(string entries, string expected, int warnings)
    {
        var settings = new MemorySettings();
        foreach (var e in entries.Split(';')) settings.Values[e.Split('=')[0]] = e.Split('=')[1];
        var b = KeyBindings.Default();
        var log = new MemoryLog();

        Assert.Equal(warnings, ControlSettings.Load(b, settings, log));

        foreach (var part in expected.Split(','))
        {
            var (name, want) = (part.Split('=')[0], Enum.Parse<Key>(part.Split('=')[1]));
            var (a, slot) = (Enum.Parse<InputAction>(name.Split('.')[0]), int.Parse(name.Split('.')[1]));
            Assert.True(want == b.KeyOf(a, slot), $"{name} is {b.KeyOf(a, slot)}, not {want}");
        }
        var lines = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(warnings, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("settings.json: \"", l));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void What_is_saved_after_any_binds_reads_back_as_the_same_table(int seed)
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var random = new Random(seed);
        var b = KeyBindings.Default();
        for (int i = 0; i < 60; i++)
            PlayerControls.Rebind(b, PlayerControls.Actions[random.Next(PlayerControls.Actions.Length)], keys[random.Next(keys.Length)]);
        var settings = new MemorySettings();
        foreach (var (k, v) in ControlSettings.Entries(b)) settings.Values[k] = v;

        var again = KeyBindings.Default();
        var log = new MemoryLog();
        Assert.True(ControlSettings.Load(again, settings, log) == 0, string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(Bound(b), Bound(again));
    }

    private static IEnumerable<KeyBinding> Bound(KeyBindings b) => b.All.Where(x => x.Key != Key.None).OrderBy(x => (x.Action, x.Slot));
}
