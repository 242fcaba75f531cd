using Pellu.Platform;
using ButtonStatus = GameManager.ButtonStatus;

namespace PelluController;

/// <summary>The handheld's seven controls: the action of each, its scene object, its button value and its kind.</summary>
public static class HandheldControls
{
    /// <summary>One control: a key with a hold action (GAME A, GAME B, TIME) or a switch that acts at once.</summary>
    public readonly record struct Entry(InputAction Action, string Name, ButtonStatus Button, bool HoldKey);

    /// <summary>Every control, in the order of their action numbers.</summary>
    public static readonly Entry[] All =
    [
        new(InputAction.Left, "ButtonLeft", ButtonStatus.Left, false),
        new(InputAction.Right, "ButtonRight", ButtonStatus.Right, false),
        new(InputAction.GameA, "ButtonGameA", ButtonStatus.Game_A, true),
        new(InputAction.GameB, "ButtonGameB", ButtonStatus.Game_B, true),
        new(InputAction.Time, "ButtonTime", ButtonStatus.Time, true),
        new(InputAction.Acl, "SwitchAcl", ButtonStatus.Acl, false),
        new(InputAction.Menu, "SwitchMenu", ButtonStatus.Menu, false),
    ];

    /// <summary>The scene object of a control's action.</summary>
    public static string NameOf(InputAction action) => All[(int)action].Name;

    /// <summary>The control of a scene object, if it is one.</summary>
    public static Entry? Find(string name)
    {
        foreach (var e in All)
            if (e.Name == name) return e;
        return null;
    }
}
