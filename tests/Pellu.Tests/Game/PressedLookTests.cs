/*
 * Works a control with the pointer to learn its pressed colour, then holds the matching key or pad
 * button on a second, fresh handheld. The control's Face must show that same colour during the
 * hold and be white again after release.
 */
using Pellu.Platform;

namespace Pellu.Tests.Game;

/// <summary>A handheld control worked by its key or pad button looks pressed exactly as under a finger, while held.</summary>
public class PressedLookTests
{
    private static readonly Rgba Up = Rgba.White;

    [Theory]
    [InlineData("ButtonLeft", Key.Left)]
    [InlineData("ButtonRight", Key.Right)]
    [InlineData("ButtonGameA", Key.A)]
    [InlineData("ButtonGameA", Key.PadA)]
    [InlineData("ButtonGameB", Key.PadB)]
    [InlineData("ButtonTime", Key.PadX)]
    [InlineData("SwitchAcl", Key.PadY)]
    [InlineData("SwitchMenu", Key.PadStart)]
    [InlineData("SwitchAcl", Key.C)]
    public void A_held_key_shows_the_pointers_pressed_look_until_released(string control, Key key)
    {
        var byPointer = new Handheld();
        byPointer.Run.Press(control);
        byPointer.Run.Step();
        var pressed = byPointer.Run.ColorOf(control + "/Face");
        // Guards the comparison below: were the pointer's look white too, a key that did nothing
        // would pass.
        Assert.NotEqual(Up, pressed);

        var h = new Handheld();
        h.Run.KeyDown(key);
        h.Run.Steps(20);
        Assert.Equal(pressed, h.Run.ColorOf(control + "/Face"));
        h.Run.KeyUp(key);
        h.Run.Steps(2);
        Assert.Equal(Up, h.Run.ColorOf(control + "/Face"));
    }
}
