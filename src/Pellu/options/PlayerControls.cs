using Pellu.Platform;

/// <summary>What binding a key to a control did.</summary>
public enum RebindOutcome
{
    /// <summary>The key was free (or worked nothing that meets the control): bound.</summary>
    Bound,
    /// <summary>The key worked another control, which took the chosen control's old key.</summary>
    Swapped,
    /// <summary>The control already had that key.</summary>
    Unchanged,
    /// <summary>Escape always goes back: no other control can have it, by binding or by a swap.</summary>
    KeptForBack,
    /// <summary>The key is one the menus or the replay read where this control is read too.</summary>
    MenusKey,
    /// <summary>The key's control cannot take the old key in exchange: something read beside it has that key.</summary>
    NoSwap,
}

/// <summary>
/// What binding a key did: <see cref="OldKey"/> is what the control's slot held before (kept unless
/// bound); when swapped, <see cref="Other"/> took it; when refused for the menus, <see cref="Other"/> reads the key.
/// </summary>
public readonly record struct RebindResult(RebindOutcome Outcome, InputAction Action, int Slot, Key Key, InputAction Other = default, Key OldKey = Key.None);

/// <summary>
/// The controls a player can bind, each with a keyboard key and a pad button, and the rules of
/// binding them: a key that works another of them swaps with it; Escape stays with back (and pad
/// B with the menus' back), and a window key never takes a key the menus or the replay read.
/// </summary>
public static class PlayerControls
{
    /// <summary>The controls on the controls screen, in its order.</summary>
    public static readonly InputAction[] Actions =
    [
        InputAction.Left, InputAction.Right, InputAction.GameA, InputAction.GameB, InputAction.Time,
        InputAction.Acl, InputAction.Menu, InputAction.Screenshot, InputAction.FullScreen, InputAction.View, InputAction.Back,
    ];

    public static bool IsPlayerControl(InputAction action) => Array.IndexOf(Actions, action) >= 0;

    /// <summary>A pad's button (it goes in the pad slot), not a keyboard key.</summary>
    public static bool IsPad(Key key) => key >= Key.PadA;

    /// <summary>The slot a key goes in: the pad's for a pad button, else the keyboard's.</summary>
    public static int SlotFor(Key key) => IsPad(key) ? KeyBindings.PadSlot : KeyBindings.KeyboardSlot;

    /// <summary>What binding the key to the control would do, without doing it.</summary>
    public static RebindResult Check(KeyBindings bindings, InputAction action, Key key)
    {
        if (!IsPlayerControl(action)) throw new ArgumentOutOfRangeException(nameof(action), action, "not a control the player binds");
        int slot = SlotFor(key);
        Key old = bindings.KeyOf(action, slot);
        var result = new RebindResult(RebindOutcome.Bound, action, slot, key, OldKey: old);
        if (key == Key.Escape && action != InputAction.Back) return result with { Outcome = RebindOutcome.KeptForBack };
        if (old == key) return result with { Outcome = RebindOutcome.Unchanged };
        if (key == Key.None) return result;
        var context = KeyBindings.ContextOf(action);
        foreach (var b in bindings.All)
        {
            if (b.Key != key || b.Action == action) continue;
            if (!KeyBindings.Meet(KeyBindings.ContextOf(b.Action), context)) continue;
            if (!IsPlayerControl(b.Action) || (b.Action == InputAction.Back && b.Slot == KeyBindings.BackKeptSlot))
                return result with { Outcome = RebindOutcome.MenusKey, Other = b.Action };
            if (b.Action != action) result = result with { Outcome = RebindOutcome.Swapped, Other = b.Action };
        }
        if (result.Outcome != RebindOutcome.Swapped) return result;
        // Back's Escape cannot go to the control whose key back takes.
        if (old == Key.Escape) return result with { Outcome = RebindOutcome.KeptForBack };
        // Nor can the old key go where something else that meets the other control reads it.
        var otherContext = KeyBindings.ContextOf(result.Other);
        foreach (var b in bindings.All)
        {
            if (old == Key.None || b.Key != old || b.Action == result.Other || (b.Action == action && b.Slot == slot)) continue;
            if (KeyBindings.Meet(KeyBindings.ContextOf(b.Action), otherContext)) return result with { Outcome = RebindOutcome.NoSwap };
        }
        return result;
    }

    /// <summary>Binds the key to the control if the rules let it; the table changes only when bound or swapped.</summary>
    public static RebindResult Rebind(KeyBindings bindings, InputAction action, Key key)
    {
        var result = Check(bindings, action, key);
        if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped) bindings.Bind(action, result.Slot, key);
        return result;
    }
}
