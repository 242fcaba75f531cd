/*
 * Checks PlayerControls.Rebind against a KeyBindings table that it changes in place. A bind either
 * takes a free key, swaps keys with the control that holds the wanted one, or is refused with an
 * outcome that says why. One test runs a table of single binds from the defaults, one builds up a
 * state in which a swap must be refused, and the last applies a long random run and checks the
 * table's rules after each bind. Two controls may share a key only where their contexts do not
 * meet.
 */
using Pellu.Platform;

namespace Pellu.Tests.Options;

/// <summary>Binding a player's key: what it swaps, what it refuses, and that back keeps Escape and the menus pad B.</summary>
public class PlayerControlsTests
{
    // action, key, outcome, the control that takes the old key (or reads the refused key), what each then has ("Action.slot=Key").
    public static TheoryData<InputAction, Key, RebindOutcome, InputAction?, string> Cases => new()
    {
        { InputAction.GameA, Key.Z, RebindOutcome.Bound, null, "GameA.0=Z,GameA.1=PadA" },
        { InputAction.GameA, Key.B, RebindOutcome.Swapped, InputAction.GameB, "GameA.0=B,GameB.0=A" },
        { InputAction.GameA, Key.PadB, RebindOutcome.Swapped, InputAction.GameB, "GameA.1=PadB,GameB.1=PadA,GameA.0=A" },
        { InputAction.GameA, Key.A, RebindOutcome.Unchanged, null, "GameA.0=A" },
        { InputAction.GameA, Key.Left, RebindOutcome.Swapped, InputAction.Left, "GameA.0=Left,Left.0=A" },
        { InputAction.Left, Key.PadX, RebindOutcome.Swapped, InputAction.Time, "Left.1=PadX,Time.1=None,Left.0=Left" },
        { InputAction.Time, Key.F11, RebindOutcome.Swapped, InputAction.FullScreen, "Time.0=F11,FullScreen.0=T" },
        { InputAction.Menu, Key.F12, RebindOutcome.Swapped, InputAction.Screenshot, "Menu.0=F12,Screenshot.0=M" },
        { InputAction.Time, Key.V, RebindOutcome.Swapped, InputAction.View, "Time.0=V,View.0=T" },
        { InputAction.View, Key.PadY, RebindOutcome.MenusKey, InputAction.BoardWatchB, "View.1=PadRightStick,Acl.1=PadY" },
        { InputAction.Screenshot, Key.P, RebindOutcome.MenusKey, InputAction.ReplayPause, "Screenshot.0=F12" },
        { InputAction.Screenshot, Key.Enter, RebindOutcome.MenusKey, InputAction.MenuPress, "Screenshot.0=F12" },
        { InputAction.FullScreen, Key.PadB, RebindOutcome.MenusKey, InputAction.MenuBack, "FullScreen.1=None,MenuBack.1=PadB" },
        { InputAction.Screenshot, Key.Z, RebindOutcome.Bound, null, "Screenshot.0=Z" },
        // Escape stays with back, bound straight or swapped over.
        { InputAction.GameA, Key.Escape, RebindOutcome.KeptForBack, null, "GameA.0=A,Back.0=Escape" },
        { InputAction.Back, Key.A, RebindOutcome.KeptForBack, InputAction.GameA, "GameA.0=A,Back.0=Escape" },
        { InputAction.Back, Key.Backspace, RebindOutcome.Bound, null, "Back.0=Backspace,Back.2=Escape,MenuBack.0=Escape" },
        // Back is read on the handheld too: a pad button of the handheld swaps with it.
        { InputAction.Back, Key.PadB, RebindOutcome.Swapped, InputAction.GameB, "Back.1=PadB,GameB.1=PadBack,MenuBack.1=PadB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_is_bound_swapped_or_refused(InputAction action, Key key, RebindOutcome outcome, InputAction? other, string after)
    {
        // A fresh table for each row, so no row depends on the binds of another.
        var b = KeyBindings.Default();
        var result = PlayerControls.Rebind(b, action, key);
        Assert.Equal(outcome, result.Outcome);
        // A null in the row leaves the other control unchecked; it does not demand that Rebind
        // names none.
        if (other is { } o) Assert.Equal(o, result.Other);
        foreach (var part in after.Split(','))
        {
            // For "GameB.1=PadA" the name is "GameB.1" and the wanted key PadA; the next line
            // splits the name into the action GameB and slot 1.
            var (name, want) = (part.Split('=')[0], Enum.Parse<Key>(part.Split('=')[1]));
            var (a, slot) = (Enum.Parse<InputAction>(name.Split('.')[0]), int.Parse(name.Split('.')[1]));
            Assert.True(want == b.KeyOf(a, slot), $"{name} is {b.KeyOf(a, slot)}, not {want}");
        }
        bool changed = outcome is RebindOutcome.Bound or RebindOutcome.Swapped;
        // The whole table is compared with a fresh default, so a refused bind that altered a
        // control the row does not list would fail here too.
        Assert.Equal(changed, !KeyBindings.Default().All.SequenceEqual(b.All));
    }

    [Fact]
    public void A_swap_that_would_hand_the_old_key_to_a_control_read_beside_its_holder_is_refused()
    {
        var b = KeyBindings.Default();
        Assert.Equal(RebindOutcome.Bound, PlayerControls.Rebind(b, InputAction.Time, Key.Backspace).Outcome); // the replay's leave key, elsewhere
        // Full screen works everywhere, the replay too: it cannot take Backspace from TIME.
        var r = PlayerControls.Rebind(b, InputAction.Time, Key.F11);
        // Swapping would move Backspace to FullScreen, so the result names that holder and the key
        // it could not take.
        Assert.Equal((RebindOutcome.NoSwap, InputAction.FullScreen, Key.Backspace), (r.Outcome, r.Other, r.OldKey));
        // A refusal leaves both controls as they were before the call: TIME keeps Backspace from
        // the first bind and FullScreen keeps F11.
        Assert.Equal((Key.Backspace, Key.F11), (b.KeyOf(InputAction.Time), b.KeyOf(InputAction.FullScreen)));
    }

    [Fact]
    public void After_any_run_of_binds_no_key_works_two_controls_that_meet_and_escape_and_pad_b_still_go_back()
    {
        // None marks an empty slot, so it is not offered as a key to bind.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // The fixed seed makes the run repeat the same sequence, so a failure can be reproduced.
        var random = new Random(7);
        var b = KeyBindings.Default();
        // The same table is kept through the whole run, so binds meet states that earlier swaps
        // left behind and the single-bind rows never reach.
        for (int i = 0; i < 2000; i++)
        {
            var action = PlayerControls.Actions[random.Next(PlayerControls.Actions.Length)];
            PlayerControls.Rebind(b, action, keys[random.Next(keys.Length)]);
            // Empty slots must go first, or two controls with None would look as if they shared a
            // key.
            var bound = b.All.Where(x => x.Key != Key.None).ToList();
            foreach (var x in bound)
                foreach (var y in bound)
                    if (x.Key == y.Key && x.Action != y.Action)
                        Assert.False(KeyBindings.Meet(KeyBindings.ContextOf(x.Action), KeyBindings.ContextOf(y.Action)),
                            $"{x.Key} works {x.Action} and {y.Action}");
            Assert.True(b.Is(Key.Escape, InputAction.Back) && b.Is(Key.Escape, InputAction.MenuBack) && b.Is(Key.PadB, InputAction.MenuBack));
            // Escape may sit on these three controls at once, but a bind must never bring it to a
            // fourth.
            Assert.All(bound.Where(x => x.Key == Key.Escape), x => Assert.Contains(x.Action, new[] { InputAction.Back, InputAction.MenuBack, InputAction.ReplayLeave }));
        }
    }
}
