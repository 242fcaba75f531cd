using Pellu.Platform;

/// <summary>
/// The player's keys in the settings: one entry per control and device, "key.GameA": "Z" and
/// "pad.GameA": "PadX" (a key's name, or "None" for no key). An entry that is not a key of its
/// device, that the rules refuse, or whose key an earlier entry already has leaves that control
/// its default, with one log line each.
/// </summary>
public static class ControlSettings
{
    public const string KeyPrefix = "key.", PadPrefix = "pad.";

    private static readonly int[] Slots = [KeyBindings.KeyboardSlot, KeyBindings.PadSlot];

    public static string NameOf(InputAction action, int slot) => (slot == KeyBindings.PadSlot ? PadPrefix : KeyPrefix) + action;

    /// <summary>Every control's two entries, as they are to be saved.</summary>
    public static Dictionary<string, string> Entries(KeyBindings bindings)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var action in PlayerControls.Actions)
            foreach (int slot in Slots)
                entries[NameOf(action, slot)] = bindings.KeyOf(action, slot).ToString();
        return entries;
    }

    /// <summary>Binds what the settings hold, over the defaults; returns how many entries fell back.</summary>
    public static int Load(KeyBindings bindings, IAppSettings settings, ILog log, string source = "settings.json")
    {
        var read = new List<(string Name, string Value, InputAction Action, int Slot, Key Key)>();
        var fellBack = new List<(string Name, string Value, InputAction Action, int Slot, string Why)>();
        foreach (var action in PlayerControls.Actions)
            foreach (int slot in Slots)
            {
                string name = NameOf(action, slot), value = settings.GetString(name, "");
                if (value.Length == 0) continue;
                if (Parse(value, slot, out var key) is { } why) fellBack.Add((name, value, action, slot, why));
                else read.Add((name, value, action, slot, key));
            }
        // The saved table is put in whole, not swapped in one by one (an order of single swaps may
        // not reach it): the slots it names are emptied first, then each key goes where it is named.
        foreach (var e in read)
            if (bindings.KeyOf(e.Action, e.Slot) != Key.None) bindings.Bind(e.Action, e.Slot, Key.None);
        foreach (var e in read)
        {
            if (e.Key == Key.None) continue;
            var check = PlayerControls.Check(bindings, e.Action, e.Key);
            string? why = check.Outcome switch
            {
                RebindOutcome.Bound or RebindOutcome.Unchanged => null,
                RebindOutcome.KeptForBack => "Escape stays with back",
                RebindOutcome.MenusKey => "the menus read that key",
                _ => $"{ControlNames.Of(check.Other, true)} has that key",
            };
            if (why == null) bindings.Bind(e.Action, e.Slot, e.Key);
            else fellBack.Add((e.Name, e.Value, e.Action, e.Slot, why));
        }
        foreach (var (name, value, action, slot, why) in fellBack)
        {
            var fallback = KeyBindings.Default().KeyOf(action, slot);
            // The default goes back unless something read beside it has that key now: then none.
            if (bindings.KeyOf(action, slot) != fallback)
                bindings.Bind(action, slot, PlayerControls.Check(bindings, action, fallback).Outcome == RebindOutcome.Bound ? fallback : Key.None);
            log.Warning($"{source}: \"{name}\" is \"{LogText.Value(value)}\" ({why}); {ControlNames.Of(action, true)} keeps {bindings.KeyOf(action, slot)}");
        }
        return fellBack.Count;
    }

    private static string? Parse(string value, int slot, out Key key)
    {
        // Names only: a number would parse too, and would mean whatever key has that place in the list.
        if (!Enum.TryParse(value, ignoreCase: false, out key) || key.ToString() != value) return "not a key's name";
        if (key != Key.None && PlayerControls.SlotFor(key) != slot)
            return slot == KeyBindings.PadSlot ? "not a pad button" : "a pad button, not a key";
        return null;
    }
}
