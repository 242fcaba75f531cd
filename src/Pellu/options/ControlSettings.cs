using Pellu.Platform;

/// <summary>
/// The player's keys in the settings: one entry per control and device, "key.GameA": "Z" and
/// "pad.GameA": "PadX" (a key's name, or "None" for no key). An entry that is not a key of its
/// device, that the rules refuse, or that another entry took over leaves that control its
/// default, with one log line each.
/// </summary>
public static class ControlSettings
{
    public const string KeyPrefix = "key.", PadPrefix = "pad.";

    public static string NameOf(InputAction action, int slot) => (slot == KeyBindings.PadSlot ? PadPrefix : KeyPrefix) + action;

    /// <summary>Every control's two entries, as they are to be saved.</summary>
    public static Dictionary<string, string> Entries(KeyBindings bindings)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var action in PlayerControls.Actions)
            foreach (int slot in (ReadOnlySpan<int>)[KeyBindings.KeyboardSlot, KeyBindings.PadSlot])
                entries[NameOf(action, slot)] = bindings.KeyOf(action, slot).ToString();
        return entries;
    }

    /// <summary>Binds what the settings hold, over the defaults; returns how many entries fell back.</summary>
    public static int Load(KeyBindings bindings, IAppSettings settings, ILog log, string source = "settings.json")
    {
        var wanted = new List<(string Name, InputAction Action, int Slot, Key Key)>();
        int fellBack = 0;
        foreach (var action in PlayerControls.Actions)
            foreach (int slot in (ReadOnlySpan<int>)[KeyBindings.KeyboardSlot, KeyBindings.PadSlot])
            {
                string name = NameOf(action, slot);
                string value = settings.GetString(name, "");
                if (value.Length == 0) continue;
                var why = Parse(value, slot, out var key);
                if (why == null)
                {
                    var result = PlayerControls.Rebind(bindings, action, key);
                    if (result.Outcome is RebindOutcome.KeptForBack) why = "Escape stays with back";
                    else if (result.Outcome is RebindOutcome.MenusKey) why = "the menus read that key";
                }
                if (why == null)
                {
                    wanted.Add((name, action, slot, key));
                    continue;
                }
                fellBack++;
                log.Warning($"{source}: \"{name}\" is \"{LogText.Value(value)}\" ({why}); {ControlNames.Of(action, true)} keeps {Default(action, slot)}");
            }
        // Two entries that name one key: the later one swapped the earlier away. The earlier falls back.
        foreach (var (name, action, slot, key) in wanted)
        {
            if (bindings.KeyOf(action, slot) == key) continue;
            fellBack++;
            bindings.Bind(action, slot, DefaultKey(action, slot) is var d && Free(bindings, action, slot, d) ? d : Key.None);
            log.Warning($"{source}: \"{name}\" is \"{key}\", which another control has too; {ControlNames.Of(action, true)} keeps {bindings.KeyOf(action, slot)}");
        }
        return fellBack;
    }

    private static string? Parse(string value, int slot, out Key key)
    {
        // Names only: a number would parse too, and would mean whatever key has that place in the list.
        if (!Enum.TryParse(value, ignoreCase: false, out key) || key.ToString() != value) return "not a key's name";
        if (key != Key.None && PlayerControls.SlotFor(key) != slot)
            return slot == KeyBindings.PadSlot ? "not a pad button" : "a pad button, not a key";
        return null;
    }

    private static Key DefaultKey(InputAction action, int slot) => KeyBindings.Default().KeyOf(action, slot);

    private static string Default(InputAction action, int slot) => DefaultKey(action, slot).ToString();

    // The default key is free for the slot when nothing that meets the control has it.
    private static bool Free(KeyBindings bindings, InputAction action, int slot, Key key)
        => key == Key.None || PlayerControls.Check(bindings, action, key).Outcome is RebindOutcome.Bound or RebindOutcome.Unchanged;
}
