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

    /// <summary>Most keys one control has (keyboard and gamepad); a replay numbers them 0 up in <see cref="Keys"/> order.</summary>
    public const int MaxKeysPerControl = 4;

    /// <summary>
    /// The key a replay presses for a control pressed by key: the <paramref name="index"/>-th of
    /// the control's keys, or its first when it has fewer (a replay of a build with more keys).
    /// </summary>
    public static Key KeyOf(HandheldControl c, int index = 0)
    {
        Key first = Key.None;
        int n = 0;
        foreach (var (key, control) in Keys)
        {
            if (control != c) continue;
            if (n++ == index) return key;
            if (first == Key.None) first = key;
        }
        return first;
    }

    /// <summary>Which of its control's keys this key is (0 for the first).</summary>
    public static int IndexOf(Key key, HandheldControl c)
    {
        int n = 0;
        foreach (var (k, control) in Keys)
        {
            if (control != c) continue;
            if (k == key) return n;
            n++;
        }
        return 0;
    }

    public static bool IsHandheldKey(Key key)
    {
        foreach (var (k, _) in Keys)
            if (k == key) return true;
        return false;
    }

    /// <summary>The control of the game scene for a <see cref="HandheldControl"/>, if the scene has it.</summary>
    public static Control? FindControl(Engine engine, HandheldControl c)
        => engine.Scenes.Find(ControlNames[(int)c])?.GetComponent<Control>();
}
