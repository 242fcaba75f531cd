using Pellu.Platform;
using PelluButton;

namespace PelluController;

/// <summary>
/// The keyboard's keys and the gamepad's buttons for the handheld's keys and switches: each drives its on-screen control
/// exactly as a finger would, down on key-down and up on key-up. The movement switches are read by the controller.
/// </summary>
public sealed class HandheldKeys : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.AnyKeyDown && !input.AnyKeyUp) return;
        foreach (var b in Engine.Bindings.InContext(InputContext.Handheld))
        {
            if (b.Action is InputAction.Left or InputAction.Right) continue;
            bool down = input.GetKeyDown(b.Key), up = input.GetKeyUp(b.Key);
            if (!down && !up) continue;
            var obj = Engine.Scenes.Find(HandheldControls.NameOf(b.Action));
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
