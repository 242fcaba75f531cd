using Pellu.Platform;
using PelluButton;

namespace PelluController;

/// <summary>
/// The keyboard's keys and the gamepad's buttons for the handheld's controls: each key drives its on-screen control exactly
/// as a finger would, down on key-down and up on key-up. The arrow keys are read by the controller.
/// </summary>
public sealed class HandheldKeys : Component
{
    public static readonly (Key Key, string Control)[] Bindings =
    [
        (Key.A, "ButtonGameA"),
        (Key.B, "ButtonGameB"),
        (Key.T, "ButtonTime"),
        (Key.C, "SwitchAcl"),
        (Key.M, "SwitchMenu"),
        (Key.PadA, "ButtonGameA"),
        (Key.PadB, "ButtonGameB"),
        (Key.PadX, "ButtonTime"),
        (Key.PadY, "SwitchAcl"),
        (Key.PadStart, "SwitchMenu"),
    ];

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.AnyKeyDown && !input.AnyKeyUp) return;
        foreach (var (key, control) in Bindings)
        {
            bool down = input.GetKeyDown(key), up = input.GetKeyUp(key);
            if (!down && !up) continue;
            var obj = Engine.Scenes.Find(control);
            if (obj == null) continue;
            if (obj.GetComponent<GameButton>() is { } g)
            {
                if (down) g.OnPointerDown();
                if (up) g.OnPointerUp();
            }
            else if (obj.GetComponent<ActionButton>() is { } a)
            {
                if (down) a.OnClickDown();
                if (up) a.OnClickUp();
            }
        }
    }
}
