using System.Numerics;

namespace Pellu.Platform;

/// <summary>
/// This frame's input: key edges and held keys, and the pointer events delivered to controls.
/// The host (or a test) queues events between frames; a frame reads them once.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Engine engine;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] waiting = new bool[KeyCount];
    private bool anyWaiting;
    private int keysHeld;
    private readonly List<Key> downsInOrder = new();
    private readonly List<(Key key, bool isDown)> queuedKeys = new();
    private readonly List<PointerEvent> queuedPointers = new();
    private readonly List<(Control control, bool isDown)> queuedDirect = new();
    private readonly Dictionary<int, Control> pressedBy = new();
    private readonly List<Control> hitScratch = new();

    internal InputState(Engine engine) => this.engine = engine;

    // ---- read by components ----

    /// <summary>The key went down during this frame.</summary>
    public bool GetKeyDown(Key key) => down[(int)key];

    /// <summary>The key went up during this frame.</summary>
    public bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>The key is held now.</summary>
    public bool GetKey(Key key) => held[(int)key];

    /// <summary>A key of the action went down during this frame.</summary>
    public bool GetActionDown(InputAction action)
    {
        if (!AnyKeyDown) return false; // most frames: no key went down, nothing to look up
        var all = engine.Bindings.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Action == action && down[(int)all[i].Key]) return true;
        return false;
    }

    /// <summary>A key of the action is held now.</summary>
    public bool GetAction(InputAction action)
    {
        if (keysHeld == 0) return false;
        var all = engine.Bindings.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Action == action && held[(int)all[i].Key]) return true;
        return false;
    }

    /// <summary>The keys that went down during this frame, in the order they went down.</summary>
    internal IReadOnlyList<Key> DownsInOrder => downsInOrder;

    /// <summary>Any key went down during this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Any key went up during this frame.</summary>
    public bool AnyKeyUp { get; private set; }

    /// <summary>The canvas point of the latest pointer event.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    // ---- fed by the host or a test, between frames ----

    public void QueueKey(Key key, bool isDown)
    {
        if (key != Key.None) queuedKeys.Add((key, isDown));
    }

    public void QueuePointer(PointerEvent e) => queuedPointers.Add(e);

    /// <summary>
    /// A press or release of one control, delivered where a pointer's would be but without a
    /// position: a replay names the control that was touched, not where the finger was.
    /// </summary>
    public void QueueControl(Control control, bool isDown) => queuedDirect.Add((control, isDown));

    internal void BeginFrame() => ReadQueuedKeys(null);

    /// <summary>While paused only these keys are read; the rest wait in the queue for the game to go on.</summary>
    internal void BeginPausedFrame(Func<Key, bool> readWhilePaused) => ReadQueuedKeys(readWhilePaused);

    // A frame gives a key at most one down and one up edge: a key's second tap, and every event after
    // it, waits for the next frame, so two quick taps between frames (a macro pad's, or keys queued
    // while paused) count as two and keep their order.
    private void ReadQueuedKeys(Func<Key, bool>? readNow)
    {
        ClearEdges();
        int kept = 0;
        bool rest = false;
        for (int i = 0; i < queuedKeys.Count; i++)
        {
            var (key, isDown) = queuedKeys[i];
            int k = (int)key;
            // A second down (or up) of a key: it and everything after it wait, so the order holds.
            rest |= isDown ? down[k] : up[k];
            if (rest || waiting[k] || (readNow != null && !readNow(key)))
            {
                waiting[k] = anyWaiting = true;
                queuedKeys[kept++] = queuedKeys[i];
                continue;
            }
            if (isDown)
            {
                if (held[k]) continue; // key repeat is not a new edge
                held[k] = true;
                keysHeld++;
                down[k] = true;
                downsInOrder.Add(key);
                AnyKeyDown = true;
            }
            else if (held[k])
            {
                held[k] = false;
                keysHeld--;
                up[k] = true;
                AnyKeyUp = true;
            }
        }
        queuedKeys.RemoveRange(kept, queuedKeys.Count - kept);
        TakeCapturedKey();
    }

    // Last frame's edges go; a frame without any (most frames) left nothing to clear.
    private void ClearEdges()
    {
        if (AnyKeyDown || AnyKeyUp)
        {
            Array.Clear(down);
            Array.Clear(up);
            downsInOrder.Clear();
            AnyKeyDown = AnyKeyUp = false;
        }
        if (anyWaiting)
        {
            Array.Clear(waiting);
            anyWaiting = false;
        }
    }

    /// <summary>Takes a key's edges out of this frame: the focus ring used them.</summary>
    internal void Consume(Key key)
    {
        down[(int)key] = false;
        up[(int)key] = false;
    }

    internal void DeliverPointerEvents()
    {
        for (int i = 0; i < queuedDirect.Count; i++)
        {
            var (target, isDown) = queuedDirect[i];
            if (!target.IsAlive) continue;
            try
            {
                if (isDown) target.DeliverPress();
                else target.DeliverRelease(click: true);
            }
            catch (Exception ex) { engine.ReportFailure(target, isDown ? "press" : "release", ex); }
        }
        queuedDirect.Clear();
        for (int i = 0; i < queuedPointers.Count; i++)
        {
            var e = queuedPointers[i];
            LastPointerPosition = e.Position;
            try
            {
                if (e.Phase == PointerPhase.Down) Press(e);
                else Release(e);
            }
            catch (Exception ex)
            {
                engine.ReportFailure(null, "press handler", ex);
            }
        }
        queuedPointers.Clear();
    }

    // The handlers are guarded here, not through a helper taking a lambda, so a press allocates nothing.
    private void Press(PointerEvent e)
    {
        var target = TopmostControlAt(e.Position);
        if (target == null) return;
        pressedBy[e.PointerId] = target;
        try { target.DeliverPress(); }
        catch (Exception ex) { engine.ReportFailure(target, "press", ex); }
    }

    private void Release(PointerEvent e)
    {
        if (!pressedBy.Remove(e.PointerId, out var target)) return;
        if (!target.IsAlive) return;
        bool click = TopmostControlAt(e.Position) == target;
        try { target.DeliverRelease(click); }
        catch (Exception ex) { engine.ReportFailure(target, "release", ex); }
    }

    /// <summary>The control drawn last under a canvas point, if any takes presses there.</summary>
    public Control? TopmostControlAt(Vector2 canvasPoint)
    {
        hitScratch.Clear();
        CollectControls(engine.Scenes.Active.Roots);
        CollectControls(engine.Scenes.Persistent.Roots);
        for (int i = hitScratch.Count - 1; i >= 0; i--)
        {
            var c = hitScratch[i];
            if (Layout.CanvasRectOf(c.SceneObject).Contains(canvasPoint)) return c;
        }
        return null;
    }

    private void CollectControls(IReadOnlyList<SceneObject> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.IsAlive || !n.ActiveSelf) continue;
            // Indexed: foreach over the read-only list would box an enumerator for every object.
            var comps = n.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Control ctl && ctl.IsAlive && ctl.Enabled && ctl.Interactable) hitScratch.Add(ctl);
            CollectControls(n.Children);
        }
    }
}
