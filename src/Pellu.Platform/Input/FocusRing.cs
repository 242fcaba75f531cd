namespace Pellu.Platform;

/// <summary>
/// The keyboard's and the gamepad's way around the menus: one focused control of the front
/// <see cref="FocusGroup"/>, moved by the arrows and pressed by Enter, Space or pad A exactly as
/// a click presses it (down on the key's down, the click on its up), so sounds, delays and the
/// rumble are the pointer's; a key tapped between two frames presses and clicks at once. The keys it uses are taken out of the frame's input, so the screen
/// underneath does not see them twice. A pointer hides the ring; the next key shows it again.
/// </summary>
public sealed class FocusRing
{
    private static readonly InputAction[] MoveActions =
        [InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuNext];

    private readonly Engine engine;
    private readonly List<FocusGroup> groups = new();
    private readonly List<CanvasRect> rects = new();
    private readonly List<Control> reachable = new();
    private FocusGroup? front;
    private Control? held;
    private Key heldBy;
    private readonly List<(Key Key, bool Tapped)> waiting = new();
    // Per screen and group: the control the focus was on when the screen was left, to land there on return.
    private readonly Dictionary<string, string> left = new();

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

    /// <summary>A control was pressed, by a key or a pointer: a group it belongs to now starts from it.</summary>
    internal void Pressed(Control c)
    {
        var name = c.SceneObject.Name;
        foreach (var g in groups)
        {
            if (!g.IsAlive || Array.IndexOf(g.Targets, name) < 0 || g.Remembered == name || !c.Focusable) continue;
            Remember(g, name);
            if (g == front) Changed?.Invoke();
        }
    }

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
        if (front == null)
        {
            waiting.Clear();
            return;
        }
        if (front.Remembered == null || Reachable(front.Remembered) == null) Land(front);

        // A key of the ring left from the last frame that has come up since is a tap now.
        for (int i = 0; i < waiting.Count; i++)
            if (!waiting[i].Tapped && input.GetKeyUp(waiting[i].Key))
            {
                waiting[i] = (waiting[i].Key, true);
                if (!input.GetKeyDown(waiting[i].Key)) input.Consume(waiting[i].Key);
            }
        // Several keys between two frames (a macro pad's, a stalled frame's) act one after another in
        // the order they went down; after one that presses a control, the rest wait for the next
        // frame, so a window that the press opens takes them.
        foreach (var key in input.DownsInOrder)
            if (input.GetKeyDown(key) && IsRingKey(key)) waiting.Add((key, Take(input, key)));
        int done = 0;
        while (done < waiting.Count)
        {
            var (key, tapped) = waiting[done++];
            if (Act(key, tapped)) break;
        }
        waiting.RemoveRange(0, done);
    }

    private bool BackHere => !engine.Services.Device.IsAndroid && front!.Back != null;

    private bool IsRingKey(Key key)
    {
        var bindings = engine.Bindings;
        if (bindings.Is(key, InputAction.MenuBack)) return BackHere;
        foreach (var (action, _) in front!.Shortcuts)
            if (bindings.Is(key, action)) return true;
        return IsMoveKey(key) || bindings.Is(key, InputAction.MenuPress);
    }

    private bool IsMoveKey(Key key)
    {
        foreach (var action in MoveActions)
            if (engine.Bindings.Is(key, action)) return true;
        return false;
    }

    // One key of the ring; true when it pressed a control.
    private bool Act(Key key, bool tapped)
    {
        var g = front!;
        if (engine.Bindings.Is(key, InputAction.MenuBack))
        {
            // Back works whether the ring shows or not: it never presses something unseen.
            return BackHere && Reachable(g.Back!) is { } c && Hold(c, key, tapped);
        }
        foreach (var (action, target) in g.Shortcuts)
        {
            if (!engine.Bindings.Is(key, action)) continue;
            if (Reachable(target) is { Focusable: true }) MoveTo(target);
            Show();
            return Reachable(target, pressing: true) is { } c && Hold(c, key, tapped);
        }
        if (IsMoveKey(key))
        {
            if (!Show()) Move(key);
            return false;
        }
        return !Show() && Focused is { } f && Hold(f, key, tapped);
    }

    // The key that pressed a control lets go: the click lands, as a pointer's release over it would.
    private void ReleaseHeld(InputState input)
    {
        if (held == null || !input.GetKeyUp(heldBy)) return;
        input.Consume(heldBy);
        LetGo();
    }

    // Takes the key's edges out of the frame; true when it also came up in this frame (a tap).
    private static bool Take(InputState input, Key key)
    {
        bool tapped = input.GetKeyUp(key) && !input.GetKey(key);
        input.Consume(key);
        return tapped;
    }

    // A tap (down and up between two frames, as a macro pad or a remote desktop sends them) presses
    // and clicks at once, as a pointer's tap in one frame does; a held key clicks on its release.
    private bool Hold(Control c, Key key, bool tapped)
    {
        if (held != null) return false; // one key-press at a time, as one finger
        held = c;
        heldBy = key;
        try { c.DeliverPress(); }
        catch (Exception ex) { engine.ReportFailure(c, "press", ex); }
        if (tapped && held == c) LetGo();
        return true;
    }

    private void LetGo()
    {
        var c = held!;
        held = null;
        if (!c.IsAlive) return;
        try { c.DeliverRelease(click: c.IsActiveAndEnabled && c.Interactable); }
        catch (Exception ex) { engine.ReportFailure(c, "release", ex); }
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
        foreach (var (from, by, to) in g.Moves)
            if (from == g.Remembered && bindings.Is(key, by) && Reachable(to) != null)
            {
                MoveTo(to);
                return;
            }
        int next = bindings.Is(key, InputAction.MenuNext)
            ? (at + 1) % reachable.Count
            : FocusNavigation.Next(rects[at], FocusNavigation.DirectionOf(bindings, key), rects, skip: at);
        if (next >= 0 && next != at) MoveTo(reachable[next].SceneObject.Name);
    }

    private void MoveTo(string name)
    {
        if (front == null || front.Remembered == name) return;
        Remember(front, name);
        Changed?.Invoke();
    }

    private void Remember(FocusGroup g, string? name)
    {
        g.Remembered = name;
        if (name != null) left[PlaceOf(g)] = name;
    }

    // One object may carry several groups (the title's menu and its character window): its place among them tells them apart.
    private static string PlaceOf(FocusGroup g)
    {
        var obj = g.SceneObject;
        int nth = 0;
        foreach (var c in obj.Components)
        {
            if (c == g) break;
            if (c is FocusGroup) nth++;
        }
        return obj.Scene.Name + "/" + obj.Path + "#" + nth;
    }

    // A group coming to the front goes back to where it was left, on this visit or the last one
    // to its screen, else to its first control; a group that lands on its first does so each time.
    private void Land(FocusGroup g)
    {
        if (!g.LandsOnFirst)
        {
            if (g.Remembered != null && Reachable(g.Remembered) != null) return;
            if (left.TryGetValue(PlaceOf(g), out var before) && Reachable(before) != null)
            {
                g.Remembered = before;
                return;
            }
        }
        var first = g.First?.Invoke();
        if (first != null && Reachable(first) != null)
        {
            Remember(g, first);
            return;
        }
        Remember(g, g.Targets.FirstOrDefault(n => Reachable(n) != null));
    }

    private FocusGroup? FrontGroup()
    {
        for (int i = groups.Count - 1; i >= 0; i--)
            if (groups[i].IsAlive && groups[i].IsFront) return groups[i];
        return null;
    }

    // A control the ring can rest on; pressing, also one it passes by (a shortcut still presses it).
    private Control? Reachable(string name, bool pressing = false)
    {
        var obj = engine.Scenes.Find(name);
        if (obj == null || !obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent<Control>();
        return c != null && c.IsActiveAndEnabled && c.Interactable && (pressing || c.Focusable) ? c : null;
    }
}
