/*
 * Compares the default key table with fixed expectations, then rebinds keys and checks who loses
 * what. A binding joins an action, a slot (keyboard or pad) and a key, and each action belongs to
 * a context. One key may serve different contexts, but a key of the window context must be unique
 * across the whole table.
 */
using Pellu.Platform;

namespace Pellu.Tests.Platform;

/// <summary>The one table of keys: what the game ships with, and binding a key again.</summary>
public class KeyBindingsTests
{
    // A replay keeps a key press by control number and slot: these must never move.
    [Theory]
    [InlineData(InputAction.Left, 0, 0, Key.Left)]
    [InlineData(InputAction.Right, 1, 0, Key.Right)]
    [InlineData(InputAction.GameA, 2, 0, Key.A)]
    [InlineData(InputAction.GameA, 2, 1, Key.PadA)]
    [InlineData(InputAction.GameB, 3, 0, Key.B)]
    [InlineData(InputAction.GameB, 3, 1, Key.PadB)]
    [InlineData(InputAction.Time, 4, 0, Key.T)]
    [InlineData(InputAction.Time, 4, 1, Key.PadX)]
    [InlineData(InputAction.Acl, 5, 0, Key.C)]
    [InlineData(InputAction.Acl, 5, 1, Key.PadY)]
    [InlineData(InputAction.Menu, 6, 0, Key.M)]
    [InlineData(InputAction.Menu, 6, 1, Key.PadStart)]
    public void The_handhelds_controls_keep_their_numbers_and_slots(InputAction action, int number, int slot, Key key)
    {
        // The enum's numeric value is checked as well as its key, so reordering the actions fails
        // here.
        Assert.Equal(number, (int)action);
        Assert.Equal(key, KeyBindings.Default().KeyOf(action, slot));
    }

    [Fact]
    public void No_key_works_two_actions_of_one_context_and_a_window_key_works_nothing_else()
    {
        // Empty slots share Key.None and would otherwise look like one key working many actions.
        var all = KeyBindings.Default().All.Where(b => b.Key != Key.None).ToList();
        // Actions are counted, not bindings, so one action may hold the same key in both slots.
        foreach (var g in all.GroupBy(b => (b.Key, KeyBindings.ContextOf(b.Action))))
            Assert.True(g.Select(b => b.Action).Distinct().Count() == 1, $"{g.Key.Key} works {string.Join(", ", g.Select(b => b.Action))}");
        // This looks through the whole table, not one context, so a window key shared with a menu
        // or handheld action fails.
        foreach (var w in all.Where(b => KeyBindings.ContextOf(b.Action) == InputContext.Window))
            Assert.Single(all, b => b.Key == w.Key);
    }

    [Fact]
    public void A_key_bound_to_a_second_action_swaps_with_it_and_the_defaults_come_back()
    {
        var b = KeyBindings.Default();
        int changed = 0;
        b.Changed += () => changed++;

        b.Bind(InputAction.GameA, KeyBindings.KeyboardSlot, Key.B); // GAME B's key
        Assert.Equal(Key.B, b.KeyOf(InputAction.GameA));
        Assert.Equal(Key.A, b.KeyOf(InputAction.GameB));
        Assert.True(b.TryFind(Key.A, InputContext.Handheld, out var action, out int slot));
        Assert.Equal((InputAction.GameB, KeyBindings.KeyboardSlot), (action, slot));
        // The leaderboard's B in the menus is another context: it keeps its key.
        Assert.Equal(Key.B, b.KeyOf(InputAction.BoardWatchB));

        // T belonged to Time in the handheld context, so Time receives Screenshot's former F12.
        b.Bind(InputAction.Screenshot, Key.T); // a window key takes its key from everywhere
        Assert.Equal(Key.F12, b.KeyOf(InputAction.Time));
        Assert.True(b.Is(Key.T, InputAction.Screenshot));

        // Left had no pad key, so the swap hands that emptiness to Time, whose pad slot becomes
        // Key.None.
        b.Bind(InputAction.Left, KeyBindings.PadSlot, Key.PadX); // a new slot
        Assert.Equal(Key.PadX, b.KeyOf(InputAction.Left, KeyBindings.PadSlot));
        Assert.Equal(Key.None, b.KeyOf(InputAction.Time, KeyBindings.PadSlot));
        // One event for each of the three Bind calls, although each call altered two actions.
        Assert.Equal(3, changed);

        b.RestoreDefaults();
        Assert.Equal(KeyBindings.Default().All, b.All);
    }

    [Fact]
    public void The_handheld_reads_every_keyboard_key_before_the_pads()
    {
        // The order is by slot first, then by action: seven keyboard keys, then five pad keys,
        // since Left and Right ship without one.
        var order = KeyBindings.Default().InContext(InputContext.Handheld).ToArray().Select(b => b.Key);
        Assert.Equal([Key.Left, Key.Right, Key.A, Key.B, Key.T, Key.C, Key.M, Key.PadA, Key.PadB, Key.PadX, Key.PadY, Key.PadStart], order);
    }
}
