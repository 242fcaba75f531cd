/*
 * Checks how a pair of gamepad states turns into key edges, a key with true for down and false for
 * up. Each test builds its states by hand and passes them through Edges, which hands them to
 * InputMapper.QueuePadEdges and collects the reported edges in order. Comparing whole lists also
 * catches a surplus edge, not just a missing one.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pellu.Desktop.Input;
using PKey = Pellu.Platform.Key;

namespace Pellu.Tests.Desktop;

/// <summary>The host's gamepad mapping on its own: which game key each button and stick direction is, and their edges.</summary>
public class PadMappingTests
{
    private static List<(PKey, bool)> Edges(GamePadState before, GamePadState now)
    {
        var seen = new List<(PKey, bool)>();
        // The two work arrays are new on every call, so nothing carries over from an earlier
        // comparison and the result rests on the two states alone.
        InputMapper.QueuePadEdges(before, now, new bool[InputMapper.KeySlots], new bool[InputMapper.KeySlots], (k, d) => seen.Add((k, d)));
        return seen;
    }

    [Theory]
    [InlineData(Buttons.A, PKey.PadA)]
    [InlineData(Buttons.B, PKey.PadB)]
    [InlineData(Buttons.X, PKey.PadX)]
    [InlineData(Buttons.Y, PKey.PadY)]
    [InlineData(Buttons.Start, PKey.PadStart)]
    [InlineData(Buttons.Back, PKey.PadBack)]
    [InlineData(Buttons.DPadLeft, PKey.Left)]
    [InlineData(Buttons.DPadRight, PKey.Right)]
    [InlineData(Buttons.DPadUp, PKey.Up)]
    [InlineData(Buttons.DPadDown, PKey.Down)]
    [InlineData(Buttons.LeftShoulder, PKey.Left)]
    [InlineData(Buttons.RightShoulder, PKey.Right)]
    public void Each_button_is_one_key_down_on_press_and_up_on_release(Buttons button, PKey key)
    {
        var idle = InputRouterTests.PadState();
        var held = InputRouterTests.PadState(button);
        Assert.Equal([(key, true)], Edges(idle, held));
        Assert.Empty(Edges(held, held));
        Assert.Equal([(key, false)], Edges(held, idle));
    }

    [Theory]
    [InlineData(-1f, 0f, PKey.Left)]
    [InlineData(1f, 0f, PKey.Right)]
    [InlineData(0f, 1f, PKey.Up)]
    [InlineData(0f, -1f, PKey.Down)]
    public void The_left_stick_is_the_arrows(float x, float y, PKey key)
    {
        var idle = InputRouterTests.PadState();
        // The stick's y axis points up, so y = 1 is Up. The axis left at 0 must add no second
        // edge.
        var tilted = new GamePadState(new GamePadThumbSticks(new Vector2(x, y), Vector2.Zero), new GamePadTriggers(),
            new GamePadButtons(0), new GamePadDPad());
        Assert.Equal([(key, true)], Edges(idle, tilted));
    }

    [Fact]
    public void Two_buttons_of_one_key_make_one_edge_until_both_are_let_go()
    {
        var none = InputRouterTests.PadState();
        var dpad = InputRouterTests.PadState(Buttons.DPadLeft);
        var both = InputRouterTests.PadState(Buttons.DPadLeft, Buttons.LeftShoulder);
        var shoulder = InputRouterTests.PadState(Buttons.LeftShoulder);
        Assert.Equal([(PKey.Left, true)], Edges(none, dpad));
        // Left is already down through the D-pad, so the shoulder adds nothing. The release comes
        // only when the last of the two is let go.
        Assert.Empty(Edges(dpad, both));
        Assert.Empty(Edges(both, shoulder));
        Assert.Equal([(PKey.Left, false)], Edges(shoulder, none));
    }

    [Fact]
    public void A_pad_that_is_unplugged_lets_go_of_its_buttons()
    {
        var held = InputRouterTests.PadState(Buttons.A);
        // A default state has no button down, which stands here for the pad being gone.
        Assert.Equal([(PKey.PadA, false)], Edges(held, default));
    }
}
