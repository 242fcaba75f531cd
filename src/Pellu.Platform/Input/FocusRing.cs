namespace Pellu.Platform;

/// <summary>
/// The keyboard's and the gamepad's way around the menus: one focused control of the front
/// <see cref="FocusGroup"/>, moved by the arrows and pressed by Enter, Space or pad A exactly as
/// a click presses it (down on the key's down, the click on its up), so sounds, delays and the
/// rumble are the pointer's. The keys it uses are taken out of the frame's input, so the screen
/// underneath does not see them twice. A pointer hides the ring; the next key shows it again.
/// </summary>
public sealed class FocusRing
{
    private static readonly InputAction[] MoveActions =
        [InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuNext];
    private static readonly InputAction[] PressActions = [InputAction.MenuPress];
    private static readonly InputAction[] BackActions = [InputAction.MenuBack];

    private readonly Engine engine;
    private readonly List<FocusGroup> groups = new();
    private readonly List<CanvasRect> rects = new();
    private readonly List<Control> reachable = new();
    private FocusGroup? front;
    private Control? held;
    private Key heldBy;

    internal FocusRing(Engine engine) => this.engine = engine;

    /// <summary>Whether the ring is drawn: true after a key, false after a pointer moved.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>The group in front now, if any screen offers one.</summary>
    public FocusGroup? Front => front;

    /// <summary>The object name of the focused control of the front group.</summary>
    public string? FocusedName => front?.Remembered;

    /// <summary>The focused control, if the front group has one that can be pressed.</summary>
    public Control? Focused => front?.Remembered is { } name ? Reachable(name) : null;

    /// <summary>Raised when the focused control or the ring's visibility changes.</summary>
    public event Action? Changed;

    /// <summary>The pointer moved or pressed: the ring steps aside until a key is used.</summary>
    public void HideForPointer()
    {
        if (!Visible) return;
        Visible = false;
        Changed?.Invoke();
    }

    /// <summary>A key went to an overlay (a dialog): the ring is wanted again.</summary>
    public void ShowForKeys()
    {
        if (Visible) return;
        Visible = true;
        Changed?.Invoke();
    }

    internal void Add(FocusGroup g) => groups.Add(g);

    internal void Remove(FocusGroup g)
    {
        groups.Remove(g);
        if (front == g) front = null;
    }

    /// <summary>Reads this frame's keys, after the start steps and the pointer's presses, before the frame steps.</summary>
    internal void Step(InputState input)
    {
        ReleaseHeld(input);
        var now = FrontGroup();
        if (now != front)
        {
            front = now;
            if (front != null) Land(front);
            Changed?.Invoke();
        }
        if (front == null) return;
        if (front.Remembered == null || Reachable(front.Remembered) == null) Land(front);

        if (!engine.Services.Device.IsAndroid && front.Back != null && AnyDown(input, BackActions, out var back))
        {
            // Back works whether the ring shows or not: it never presses something unseen.
            input.Consume(back);
            if (Reachable(front.Back) is { } c) Hold(c, back);
            return;
        }
        foreach (var (action, target) in front.Shortcuts)
        {
            if (!AnyDown(input, [action], out var key)) continue;
            input.Consume(key);
            MoveTo(target);
            Show();
            if (Reachable(target) is { } c) Hold(c, key);
            return;
        }
        if (AnyDown(input, MoveActions, out var move))
        {
            input.Consume(move);
            if (!Show()) Move(move);
            return;
        }
        if (AnyDown(input, PressActions, out var press))
        {
            input.Consume(press);
            if (!Show() && Focused is { } c) Hold(c, press);
        }
    }

    // The key that pressed a control lets go: the click lands, as a pointer's release over it would.
    private void ReleaseHeld(InputState input)
    {
        if (held == null || !input.GetKeyUp(heldBy)) return;
        input.Consume(heldBy);
        var c = held;
        held = null;
        if (!c.IsAlive) return;
        try { c.DeliverRelease(click: c.IsActiveAndEnabled && c.Interactable); }
        catch (Exception ex) { engine.ReportFailure(c, "release", ex); }
    }

    private void Hold(Control c, Key key)
    {
        if (held != null) return; // one key-press at a time, as one finger
        held = c;
        heldBy = key;
        try { c.DeliverPress(); }
        catch (Exception ex) { engine.ReportFailure(c, "press", ex); }
    }

    // True when the key only brought the ring back.
    private bool Show()
    {
        if (Visible) return false;
        Visible = true;
        Changed?.Invoke();
        return true;
    }

    private void Move(Key key)
    {
        var g = front!;
        reachable.Clear();
        rects.Clear();
        int at = -1;
        foreach (var name in g.Targets)
        {
            if (Reachable(name) is not { } c) continue;
            if (name == g.Remembered) at = reachable.Count;
            reachable.Add(c);
            rects.Add(Layout.CanvasRectOf(c.SceneObject));
        }
        if (reachable.Count == 0 || at < 0) return;
        var bindings = engine.Bindings;
        int next = bindings.Is(key, InputAction.MenuNext)
            ? (at + 1) % reachable.Count
            : FocusNavigation.Next(rects[at], FocusNavigation.DirectionOf(bindings, key), rects, skip: at);
        if (next >= 0 && next != at) MoveTo(reachable[next].SceneObject.Name);
    }

    private void MoveTo(string name)
    {
        if (front == null || front.Remembered == name) return;
        front.Remembered = name;
        Changed?.Invoke();
    }

    // A group coming to the front goes back to where it was left, else to its first control.
    private void Land(FocusGroup g)
    {
        if (g.Remembered != null && Reachable(g.Remembered) != null) return;
        var first = g.First?.Invoke();
        if (first != null && Reachable(first) != null)
        {
            g.Remembered = first;
            return;
        }
        g.Remembered = g.Targets.FirstOrDefault(n => Reachable(n) != null);
    }

    private FocusGroup? FrontGroup()
    {
        for (int i = groups.Count - 1; i >= 0; i--)
            if (groups[i].IsAlive && groups[i].IsFront) return groups[i];
        return null;
    }

    private Control? Reachable(string name)
    {
        var obj = engine.Scenes.Find(name);
        if (obj == null || !obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent<Control>();
        return c != null && c.IsActiveAndEnabled && c.Interactable ? c : null;
    }

    // The first key of the actions (in their order, then their slots') that went down this frame.
    private bool AnyDown(InputState input, ReadOnlySpan<InputAction> actions, out Key which)
    {
        var all = engine.Bindings.All;
        foreach (var action in actions)
        {
            for (int i = 0; i < all.Count; i++)
                if (all[i].Action == action && input.GetKeyDown(all[i].Key)) { which = all[i].Key; return true; }
        }
        which = Key.None;
        return false;
    }
}
