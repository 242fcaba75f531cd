namespace Pellu.Platform;

/// <summary>
/// Which keys and pad buttons work which <see cref="InputAction"/>: the one table the window, the
/// handheld, the menus and the replays read. It can be bound again while the game runs
/// (<see cref="Bind"/>), and the defaults put back.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The slot of a handheld control's keyboard key, and of its pad button.</summary>
    public const int KeyboardSlot = 0, PadSlot = 1;

    /// <summary>The slot of back that holds Escape whatever the player binds.</summary>
    public const int BackKeptSlot = 2;

    /// <summary>
    /// The game's own keys, each in its slot. The pad's d-pad and left stick arrive as the arrows,
    /// so the movement switches have no pad slot.
    /// </summary>
    private static readonly KeyBinding[] Defaults =
    [
        new(InputAction.Left, KeyboardSlot, Key.Left),
        new(InputAction.Right, KeyboardSlot, Key.Right),
        new(InputAction.GameA, KeyboardSlot, Key.A), new(InputAction.GameA, PadSlot, Key.PadA),
        new(InputAction.GameB, KeyboardSlot, Key.B), new(InputAction.GameB, PadSlot, Key.PadB),
        new(InputAction.Time, KeyboardSlot, Key.T), new(InputAction.Time, PadSlot, Key.PadX),
        new(InputAction.Acl, KeyboardSlot, Key.C), new(InputAction.Acl, PadSlot, Key.PadY),
        new(InputAction.Menu, KeyboardSlot, Key.M), new(InputAction.Menu, PadSlot, Key.PadStart),
        // Back's first two slots are the player's to bind; Escape in its third always goes back.
        new(InputAction.Back, 0, Key.Escape), new(InputAction.Back, 1, Key.PadBack), new(InputAction.Back, BackKeptSlot, Key.Escape),
        new(InputAction.Screenshot, 0, Key.F12),
        new(InputAction.FullScreen, 0, Key.F11),
        new(InputAction.View, 0, Key.V), new(InputAction.View, 1, Key.PadRightStick),
        new(InputAction.MenuLeft, 0, Key.Left),
        new(InputAction.MenuRight, 0, Key.Right),
        new(InputAction.MenuUp, 0, Key.Up),
        new(InputAction.MenuDown, 0, Key.Down),
        new(InputAction.MenuNext, 0, Key.Tab),
        new(InputAction.MenuPress, 0, Key.Enter), new(InputAction.MenuPress, 1, Key.Space), new(InputAction.MenuPress, 2, Key.PadA),
        new(InputAction.MenuBack, 0, Key.Escape), new(InputAction.MenuBack, 1, Key.PadB), new(InputAction.MenuBack, 2, Key.PadBack),
        new(InputAction.WatchBestA, 0, Key.F5),
        new(InputAction.WatchBestB, 0, Key.F6),
        new(InputAction.BoardWatchA, 0, Key.A), new(InputAction.BoardWatchA, 1, Key.PadX),
        new(InputAction.BoardWatchB, 0, Key.B), new(InputAction.BoardWatchB, 1, Key.PadY),
        new(InputAction.ReplayPause, 0, Key.Space), new(InputAction.ReplayPause, 1, Key.P), new(InputAction.ReplayPause, 2, Key.PadA),
        new(InputAction.ReplayStep, 0, Key.Right), new(InputAction.ReplayStep, 1, Key.N),
        new(InputAction.ReplaySpeed1, 0, Key.D1),
        new(InputAction.ReplaySpeed2, 0, Key.D2),
        new(InputAction.ReplaySpeed4, 0, Key.D4),
        new(InputAction.ReplayFaster, 0, Key.Up),
        new(InputAction.ReplaySlower, 0, Key.Down),
        new(InputAction.ReplayLeave, 0, Key.Escape), new(InputAction.ReplayLeave, 1, Key.Backspace),
        new(InputAction.ReplayLeave, 2, Key.PadB), new(InputAction.ReplayLeave, 3, Key.PadBack),
    ];

    private readonly List<KeyBinding> table = new();
    private readonly KeyBinding[]?[] byContext = new KeyBinding[]?[Enum.GetValues<InputContext>().Length];

    private KeyBindings() => RestoreDefaults();

    /// <summary>A table of the game's own keys.</summary>
    public static KeyBindings Default() => new();

    /// <summary>Raised when a key is bound again or the defaults are put back.</summary>
    public event Action? Changed;

    /// <summary>Every binding, by action and slot; a slot left without a key has <see cref="Key.None"/>.</summary>
    public IReadOnlyList<KeyBinding> All => table;

    public static InputContext ContextOf(InputAction action) => action switch
    {
        <= InputAction.Menu => InputContext.Handheld,
        InputAction.Back => InputContext.App,
        InputAction.Screenshot or InputAction.FullScreen or InputAction.View => InputContext.Window,
        >= InputAction.ReplayPause => InputContext.Replay,
        _ => InputContext.Menus,
    };

    /// <summary>
    /// The keys bound in a context, slot by slot (every first key, then every second, ...), each slot
    /// in the actions' order: the order the handheld reads its keys in, which a replay keeps.
    /// </summary>
    public ReadOnlySpan<KeyBinding> InContext(InputContext context)
    {
        ref var cached = ref byContext[(int)context];
        if (cached != null) return cached;
        // A dozen keys at most: picked slot by slot, each slot's in the actions' order, with no sorting machinery to load.
        var mine = new List<KeyBinding>();
        int slots = 0;
        foreach (var b in table) slots = Math.Max(slots, b.Slot + 1);
        for (int slot = 0; slot < slots; slot++)
        {
            int first = mine.Count;
            foreach (var b in table)
            {
                if (b.Slot != slot || b.Key == Key.None || ContextOf(b.Action) != context) continue;
                int at = mine.Count;
                while (at > first && mine[at - 1].Action > b.Action) at--;
                mine.Insert(at, b);
            }
        }
        return cached = mine.ToArray();
    }

    /// <summary>The key in an action's slot, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(InputAction action, int slot = 0)
    {
        foreach (var b in table)
            if (b.Action == action && b.Slot == slot) return b.Key;
        return Key.None;
    }

    /// <summary>How many slots the action has (its keys, bound or not).</summary>
    public int SlotCount(InputAction action)
    {
        int n = 0;
        foreach (var b in table)
            if (b.Action == action) n = Math.Max(n, b.Slot + 1);
        return n;
    }

    /// <summary>The key works the action.</summary>
    public bool Is(Key key, InputAction action)
    {
        if (key == Key.None) return false;
        foreach (var b in table)
            if (b.Key == key && b.Action == action) return true;
        return false;
    }

    /// <summary>The action (and its slot) the key works in a context, if any.</summary>
    public bool TryFind(Key key, InputContext context, out InputAction action, out int slot)
    {
        if (key != Key.None)
        {
            foreach (var b in table)
            {
                if (b.Key != key || ContextOf(b.Action) != context) continue;
                (action, slot) = (b.Action, b.Slot);
                return true;
            }
        }
        (action, slot) = (default, 0);
        return false;
    }

    /// <summary>
    /// Puts a key in an action's slot (a new slot when it has none of that number). A key that
    /// works another action where the two could meet moves over: that action gets this slot's
    /// old key in exchange, so no key ever works two actions at once (another slot of the same
    /// action keeps it: back's Escape stays whatever its first slot is given).
    /// </summary>
    public void Bind(InputAction action, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        int at = IndexOf(action, slot);
        Key old = at >= 0 ? table[at].Key : Key.None;
        if (key != Key.None)
        {
            for (int i = 0; i < table.Count; i++)
            {
                var b = table[i];
                if (b.Action != action && b.Key == key && Meet(ContextOf(b.Action), ContextOf(action))) table[i] = b with { Key = old };
            }
        }
        if (at >= 0) table[at] = table[at] with { Key = key };
        else table.Add(new KeyBinding(action, slot, key));
        OnChanged();
    }

    /// <summary>Puts a key in the action's first slot.</summary>
    public void Bind(InputAction action, Key key) => Bind(action, 0, key);

    public void RestoreDefaults()
    {
        table.Clear();
        table.AddRange(Defaults);
        OnChanged();
    }

    private void OnChanged()
    {
        Array.Clear(byContext);
        Changed?.Invoke();
    }

    private int IndexOf(InputAction action, int slot)
    {
        for (int i = 0; i < table.Count; i++)
            if (table[i].Action == action && table[i].Slot == slot) return i;
        return -1;
    }

    /// <summary>
    /// Whether keys of the two contexts are read at the same time: the window's everywhere, back
    /// (the question whether to leave) also on the handheld; the others only within their own.
    /// </summary>
    public static bool Meet(InputContext a, InputContext b)
        => a == b || a == InputContext.Window || b == InputContext.Window
           || (a, b) is (InputContext.App, InputContext.Handheld) or (InputContext.Handheld, InputContext.App);
}
