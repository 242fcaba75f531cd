using Microsoft.Xna.Framework.Input;
using Pellu.Platform;
using PKey = Pellu.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Desktop.Input;

/// <summary>
/// The keyboard's keys and a gamepad's buttons as the game's keys: which key a device's key is,
/// not what it does (the engine's <see cref="KeyBindings"/> say that).
/// </summary>
public static class InputMapper
{
    public static readonly (XKeys From, PKey To)[] KeyTable = BuildKeyTable();

    /// <summary>
    /// Gamepad buttons: the d-pad and the left stick are the arrows (they walk on the handheld and
    /// move the focus on the menus); the face buttons, Start and Back have keys of their own, bound
    /// by default to GAME A / GAME B / TIME / ACL / MENU / back on the handheld and to press (A)
    /// and back (B, Back) on the menus.
    /// </summary>
    public static readonly (Buttons From, PKey To)[] PadTable =
    [
        (Buttons.DPadLeft, PKey.Left), (Buttons.DPadRight, PKey.Right),
        (Buttons.DPadUp, PKey.Up), (Buttons.DPadDown, PKey.Down),
        (Buttons.LeftThumbstickLeft, PKey.Left), (Buttons.LeftThumbstickRight, PKey.Right),
        (Buttons.LeftThumbstickUp, PKey.Up), (Buttons.LeftThumbstickDown, PKey.Down),
        (Buttons.LeftShoulder, PKey.Left), (Buttons.RightShoulder, PKey.Right),
        (Buttons.A, PKey.PadA), (Buttons.B, PKey.PadB), (Buttons.X, PKey.PadX), (Buttons.Y, PKey.PadY),
        (Buttons.Start, PKey.PadStart), (Buttons.Back, PKey.PadBack),
        (Buttons.RightStick, PKey.PadRightStick), // the view: the whole handheld or its LCD alone
    ];

    private static (XKeys, PKey)[] BuildKeyTable()
    {
        var list = new List<(XKeys, PKey)>
        {
            (XKeys.Left, PKey.Left), (XKeys.Right, PKey.Right), (XKeys.Up, PKey.Up), (XKeys.Down, PKey.Down),
            (XKeys.Enter, PKey.Enter), (XKeys.Space, PKey.Space), (XKeys.Escape, PKey.Escape),
            (XKeys.Back, PKey.Backspace), (XKeys.Tab, PKey.Tab),
        };
        for (int i = 0; i < 12; i++) list.Add((XKeys.F1 + i, PKey.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((XKeys.A + i, PKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((XKeys.D0 + i, PKey.D0 + i));
        return list.ToArray();
    }

    private static readonly Dictionary<XKeys, PKey> KeyLookup = KeyTable.ToDictionary(e => e.From, e => e.To);

    /// <summary>The game's key for a keyboard key, or None.</summary>
    public static PKey FromKeyboard(XKeys key) => KeyLookup.GetValueOrDefault(key, PKey.None);

    /// <summary>Edges of the pad's buttons between two snapshots; a game key is held while any of its buttons is.</summary>
    public static void QueuePadEdges(GamePadState before, GamePadState now, bool[] heldBefore, bool[] heldNow, Action<PKey, bool> queue)
    {
        Array.Clear(heldBefore);
        Array.Clear(heldNow);
        foreach (var (b, k) in PadTable)
        {
            if (before.IsConnected && before.IsButtonDown(b)) heldBefore[(int)k] = true;
            if (now.IsConnected && now.IsButtonDown(b)) heldNow[(int)k] = true;
        }
        for (int i = 1; i < heldNow.Length; i++)
            if (heldNow[i] != heldBefore[i]) queue((PKey)i, heldNow[i]);
    }

    public static int KeySlots => Enum.GetValues<PKey>().Length;
}
