using Pellu.Platform;
using PelluController;

namespace Pellu.Replays;

/// <summary>Where each of the handheld's controls lives: its on-screen control and the keys that work it.</summary>
public static class HandheldInputs
{
    public const int ControlCount = 7;

    /// <summary>The on-screen control of each <see cref="HandheldControl"/>, by its number.</summary>
    public static readonly string[] ControlNames =
        ["ButtonLeft", "ButtonRight", "ButtonGameA", "ButtonGameB", "ButtonTime", "SwitchAcl", "SwitchMenu"];

    /// <summary>Every key that works a control, with the control; the arrows are the controller's own.</summary>
    public static readonly (Key Key, HandheldControl Control)[] Keys = BuildKeys();

    private static (Key, HandheldControl)[] BuildKeys()
    {
        var list = new List<(Key, HandheldControl)> { (Key.Left, HandheldControl.Left), (Key.Right, HandheldControl.Right) };
        foreach (var (key, control) in HandheldKeys.Bindings)
        {
            int i = Array.IndexOf(ControlNames, control);
            if (i >= 0) list.Add((key, (HandheldControl)i));
        }
        return list.ToArray();
    }

    /// <summary>The key a replay presses for a control pressed by key.</summary>
    public static Key KeyOf(HandheldControl c)
    {
        foreach (var (key, control) in Keys)
            if (control == c) return key;
        return Key.None;
    }

    /// <summary>The control of the game scene for a <see cref="HandheldControl"/>, if the scene has it.</summary>
    public static Control? FindControl(Engine engine, HandheldControl c)
        => engine.Scenes.Find(ControlNames[(int)c])?.GetComponent<Control>();
}
