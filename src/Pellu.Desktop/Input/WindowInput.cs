using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pellu.Desktop.Rendering;
using Pellu.Platform;

namespace Pellu.Desktop.Input;

/// <summary>
/// The window's devices read into the <see cref="InputRouter"/>: key events as they come (a tap
/// shorter than a frame still counts), the pad and the pointers once a frame, from SDL's event
/// queue where it can be read, else by polling the mouse and the touch panel.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly SdlPointerEvents pointerEvents;
    private readonly List<RawPointer> rawPointers = new();
    private ButtonState mouseBefore = ButtonState.Released;
    private int keyEdgesSinceStep;

    public WindowInput(GameWindow window)
    {
        window.KeyDown += (_, e) => { keyEdgesSinceStep++; Router?.Keyboard(e.Key, true); };
        window.KeyUp += (_, e) => { keyEdgesSinceStep++; Router?.Keyboard(e.Key, false); };
        TouchPanel.EnableMouseTouchPoint = false;
        pointerEvents = new SdlPointerEvents(() => (window.ClientBounds.Width, window.ClientBounds.Height));
    }

    /// <summary>Where the events go; until the engine is there, keys go nowhere.</summary>
    public InputRouter? Router { get; set; }

    /// <summary>Key events since the last call (the frame trace counts them; a press asks for its frame to be drawn).</summary>
    public int TakeKeyEdges()
    {
        int n = keyEdgesSinceStep;
        keyEdgesSinceStep = 0;
        return n;
    }

    public void ReleaseHeldKeys() => Router?.ReleaseHeldKeys();

    /// <summary>This frame's pad and pointers; <paramref name="active"/> when the window has the focus.</summary>
    public void Read(bool active, Letterbox box)
    {
        var router = Router!;
        router.Pad(GamePad.GetState(PlayerIndex.One));
        var mouse = Mouse.GetState();
        // On the screen, so a resize (F11) under a still mouse is not a move that hides the focus ring.
        if (active) router.PointerAt(SdlPointerEvents.ScreenPosition() ?? new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (pointerEvents.Attached)
        {
            rawPointers.Clear();
            pointerEvents.Drain(rawPointers);
            foreach (var p in rawPointers) Pointer(p.Down ? PointerPhase.Down : PointerPhase.Up, p.Id, p.WindowPosition, box);
            return;
        }
        // Without the event queue: poll the mouse and the touch panel once a frame.
        if (active && mouse.LeftButton != mouseBefore)
            Pointer(mouse.LeftButton == ButtonState.Pressed ? PointerPhase.Down : PointerPhase.Up, -1,
                new System.Numerics.Vector2(mouse.X, mouse.Y), box);
        mouseBefore = mouse.LeftButton;
        foreach (var touch in TouchPanel.GetState())
        {
            var at = new System.Numerics.Vector2(touch.Position.X, touch.Position.Y);
            if (touch.State == TouchLocationState.Pressed) Pointer(PointerPhase.Down, touch.Id, at, box);
            else if (touch.State == TouchLocationState.Released) Pointer(PointerPhase.Up, touch.Id, at, box);
        }
    }

    private void Pointer(PointerPhase phase, int id, System.Numerics.Vector2 window, Letterbox box)
        => Router!.Pointer(phase, id, box.WindowToCanvas(window));

    public void Dispose() => pointerEvents.Dispose();
}
