/*
 * Checks that key bindings survive a restart through settings.json. Start plays the part of one
 * launch: it builds a headless engine with the game's scenes and attaches the saved controls from
 * a folder. A second Start on the same folder has new objects, so its bindings can come only from
 * the file. Warnings in the log show which entries were refused.
 */
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Desktop;

/// <summary>The player's keys in settings.json: written when bound, read at the next start, a damaged entry falling back alone.</summary>
public class SavedControlsTests
{
    private static HeadlessRunner Start(string folder, MemoryLog log)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll);
        SavedControls.Attach(run.Engine, new JsonAppSettings(folder, log), log);
        return run;
    }

    [Fact]
    public void A_bound_key_is_written_at_once_and_the_next_start_has_it_beside_the_players_own_settings()
    {
        using var dir = new TempFolder();
        // This setting has nothing to do with keys, and it must still be there after the bindings
        // are written.
        File.WriteAllText(dir[JsonAppSettings.FileName], """{"privacyPolicyUrl": "https://example.org/p"}""");
        var first = Start(dir.Path, new MemoryLog());
        PlayerControls.Rebind(first.Engine.Bindings, InputAction.GameA, Key.Z);
        // PadA was taken by GameA, so the two actions trade: Time gets PadA and GameA gets PadX.
        // That is why GameA's pad entry is in the file although only its keyboard key was bound
        // directly.
        PlayerControls.Rebind(first.Engine.Bindings, InputAction.Time, Key.PadA); // GAME A's pad button swaps over
        var text = File.ReadAllText(dir[JsonAppSettings.FileName]);
        Assert.Contains("\"key.GameA\": \"Z\"", text);
        Assert.Contains("\"pad.GameA\": \"PadX\"", text);
        Assert.Contains("privacyPolicyUrl", text);

        var log = new MemoryLog();
        var second = Start(dir.Path, log);
        Assert.Equal((Key.Z, Key.PadX, Key.PadA), (second.Engine.Bindings.KeyOf(InputAction.GameA),
            second.Engine.Bindings.KeyOf(InputAction.GameA, KeyBindings.PadSlot), second.Engine.Bindings.KeyOf(InputAction.Time, KeyBindings.PadSlot)));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_damaged_entry_falls_back_with_one_line_and_the_rest_is_kept()
    {
        using var dir = new TempFolder();
        // One good entry stands beside two bad ones, so the test sees that a bad entry costs only
        // its own action: GameB keeps B and Menu keeps PadStart.
        File.WriteAllText(dir[JsonAppSettings.FileName], """{"key.GameA": "Z", "key.GameB": "Banana", "pad.Menu": 7}""");
        var log = new MemoryLog();
        var run = Start(dir.Path, log);
        Assert.Equal((Key.Z, Key.B, Key.PadStart), (run.Engine.Bindings.KeyOf(InputAction.GameA), run.Engine.Bindings.KeyOf(InputAction.GameB),
            run.Engine.Bindings.KeyOf(InputAction.Menu, KeyBindings.PadSlot)));
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count); // the name that is no key, and the number that is no text
        Assert.Single(warnings, w => w.Contains("\"key.GameB\" is \"Banana\"") && w.EndsWith("GAME B keeps B"));
        Assert.Single(warnings, w => w.Contains("\"pad.Menu\""));
    }
}
