using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pellu.Desktop.Services;
using Pellu.Platform;
using PKey = Pellu.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Desktop.Input;

/// <summary>
/// Where every key, pad button and pointer event goes: to the frontmost layer that is open — the
/// exit dialog, then the leaderboard screen, then the scene (whose focus ring, on the menus, takes
/// the arrows, Enter, Space and the pad's A and B before the screen sees them). Releases always
/// reach the scene, so a key held when an overlay opened is never left down there. The full
/// screen key (F11) and Alt+Enter belong to the window; the screenshot key (F12) reaches the scene
/// under every overlay, so a capture shows what is on screen. The view key (V, the pad's right
/// stick) goes to the view in front of the scene and the replay, when no overlay is open.
/// </summary>
public sealed class InputRouter
{
    private readonly Engine engine;
    private readonly WindowDialog dialog;
    private readonly LeaderboardScreen board;
    private readonly Action toggleFullscreen;
    private readonly HashSet<XKeys> keysHeld = new();
    private readonly bool[] padHeldBefore = new bool[InputMapper.KeySlots];
    private readonly bool[] padHeldNow = new bool[InputMapper.KeySlots];
    private readonly Action<PKey, bool> route;
    private GamePadState padBefore;
    private bool altHeld;
    private Vector2? lastPointer;

    /// <summary>The replay on screen, in front of the scene: true when it took the key.</summary>
    public Func<PKey, bool, bool>? ReplayKeys { get; init; }

    /// <summary>The view switch (the whole handheld or its LCD alone): true when it took the press.</summary>
    public Func<PKey, bool>? ViewKeys { get; init; }

    public InputRouter(Engine engine, WindowDialog dialog, LeaderboardScreen board, Action toggleFullscreen)
    {
        this.engine = engine;
        this.dialog = dialog;
        this.board = board;
        this.toggleFullscreen = toggleFullscreen;
        // The overlays read the same table of keys as the scene.
        dialog.Bindings = board.Bindings = engine.Bindings;
        route = Route;
    }

    /// <summary>A key event of the window (events, not polled snapshots: a tap shorter than a frame still counts).</summary>
    public void Keyboard(XKeys key, bool down)
    {
        if (key is XKeys.LeftAlt or XKeys.RightAlt) altHeld = down;
        bool repeat = down && !keysHeld.Add(key);
        if (!down) keysHeld.Remove(key);
        var k = InputMapper.FromKeyboard(key);
        // The controls screen waiting for a key takes every key, the window's as well.
        if (!engine.Input.IsCapturing && (engine.Bindings.Is(k, InputAction.FullScreen) || (altHeld && key == XKeys.Enter)))
        {
            if (down && !repeat) toggleFullscreen();
            return; // the window's keys, not the game's
        }
        if (k != PKey.None) Route(k, down);
    }

    /// <summary>Keys held when the window loses focus never report their release: let them go now.</summary>
    public void ReleaseHeldKeys()
    {
        foreach (var key in keysHeld.ToList()) Keyboard(key, false);
        altHeld = false;
        for (int i = 1; i < padHeldNow.Length; i++)
            if (padHeldNow[i]) Route((PKey)i, false);
        Array.Clear(padHeldNow);
        Array.Clear(padHeldBefore);
        padBefore = default; // a button still down when focus returns is a new press
    }

    /// <summary>This frame's gamepad snapshot: its button edges become key edges.</summary>
    public void Pad(GamePadState now)
    {
        InputMapper.QueuePadEdges(padBefore, now, padHeldBefore, padHeldNow, route);
        padBefore = now;
    }

    /// <summary>A press or release at a canvas point (null over the letterbox bars).</summary>
    public void Pointer(PointerPhase phase, int id, Vector2? canvas)
    {
        if (phase == PointerPhase.Down) engine.Focus.HideForPointer();
        if (dialog.IsOpen)
        {
            if (phase == PointerPhase.Up && canvas is { } c) dialog.Click(c);
            return;
        }
        if (board.IsOpen)
        {
            if (phase == PointerPhase.Up && canvas is { } c) board.Click(c);
            return;
        }
        // A release over the bars still ends the press; it lands outside the canvas and clicks nothing.
        if (canvas == null && phase == PointerPhase.Down) return;
        engine.Input.QueuePointer(new PointerEvent(phase, id, canvas ?? new Vector2(-1, -1)));
    }

    /// <summary>
    /// Where the mouse is now, in screen pixels: a real move hides the focus ring until a key is
    /// used. The window changing size or place under a still mouse is no move.
    /// </summary>
    public void PointerAt(Vector2 screen)
    {
        if (lastPointer is { } before && before != screen) engine.Focus.HideForPointer();
        lastPointer = screen;
    }

    /// <summary>One game key to the frontmost layer.</summary>
    public void Route(PKey key, bool down)
    {
        bool screenshot = engine.Bindings.Is(key, InputAction.Screenshot);
        if (screenshot || !down)
        {
            if (!screenshot && ReplayKeys?.Invoke(key, down) == true) return;
            engine.Input.QueueKey(key, down);
            return;
        }
        if (dialog.IsOpen)
        {
            engine.Focus.ShowForKeys();
            dialog.Key(key);
            return;
        }
        if (board.IsOpen)
        {
            engine.Focus.ShowForKeys();
            board.Key(key);
            return;
        }
        if (ViewKeys?.Invoke(key) == true) return;
        if (ReplayKeys?.Invoke(key, down) == true) return;
        engine.Input.QueueKey(key, down);
    }
}
