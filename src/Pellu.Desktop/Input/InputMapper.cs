using Microsoft.Xna.Framework.Input;
using Pellu.Platform;
using PKey = Pellu.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pellu.Desktop.Input;

/// <summary>The keyboard's keys and a gamepad's buttons as the game's keys.</summary>
public static class InputMapper
{
    public static readonly (XKeys From, PKey To)[] KeyTable = BuildKeyTable();

    /// <summary>Gamepad buttons: the d-pad walks, face buttons are GAME A / GAME B / TIME / ACL, Start is MENU, Back is back.</summary>
    public static readonly (Buttons From, PKey To)[] PadTable =
    [
        (Buttons.DPadLeft, PKey.Left), (Buttons.DPadRight, PKey.Right),
        (Buttons.DPadUp, PKey.Up), (Buttons.DPadDown, PKey.Down),
        (Buttons.LeftThumbstickLeft, PKey.Left), (Buttons.LeftThumbstickRight, PKey.Right),
        (Buttons.LeftShoulder, PKey.Left), (Buttons.RightShoulder, PKey.Right),
        (Buttons.A, PKey.A), (Buttons.B, PKey.B), (Buttons.X, PKey.T), (Buttons.Y, PKey.C),
        (Buttons.Start, PKey.M), (Buttons.Back, PKey.Escape),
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

    /// <summary>
    /// Edges between two snapshots, merged over keyboard and pad: a game key is held while any
    /// of its sources is held.
    /// </summary>
    public static void QueueEdges(KeyboardState before, KeyboardState now, GamePadState padBefore, GamePadState padNow,
        bool[] heldScratchBefore, bool[] heldScratchNow, Action<PKey, bool> queue)
    {
        Array.Clear(heldScratchBefore);
        Array.Clear(heldScratchNow);
        foreach (var (x, k) in KeyTable)
        {
            if (before.IsKeyDown(x)) heldScratchBefore[(int)k] = true;
            if (now.IsKeyDown(x)) heldScratchNow[(int)k] = true;
        }
        foreach (var (b, k) in PadTable)
        {
            if (padBefore.IsConnected && padBefore.IsButtonDown(b)) heldScratchBefore[(int)k] = true;
            if (padNow.IsConnected && padNow.IsButtonDown(b)) heldScratchNow[(int)k] = true;
        }
        for (int i = 1; i < heldScratchNow.Length; i++)
            if (heldScratchNow[i] != heldScratchBefore[i]) queue((PKey)i, heldScratchNow[i]);
    }

    public static int KeySlots => Enum.GetValues<PKey>().Length;
}
