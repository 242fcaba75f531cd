/*
 * Checks which presses and keys reach the device as vibration requests, on the options screen, the
 * handheld and the title. The setting is put in the store as the screen is built, then a control
 * is pressed and the frame stepped so that the press is handled. The fake device keeps its
 * requests in order, so the comparisons catch a missing tick as well as a doubled one.
 */
using Pellu.Platform;
using Pellu.Tests.Game;
using Pellu.Tests.Title;

namespace Pellu.Tests.Options;

public class VibrationTests
{
    private const long Tick = ButtonVibrate.VibrateMsec;

    [Theory]
    [InlineData("ReflectorButton", true)]
    [InlineData("LanguageButton", true)]
    [InlineData("PrivacyButton", true)]
    [InlineData("BackButton", true)]
    [InlineData("ReflectorButton", false)]
    [InlineData("BackButton", false)]
    public void A_press_on_an_options_key_ticks_once_for_33_ms_only_with_vibration_on(string key, bool on)
    {
        // The callback fills the store while the screen is being built, so the setting is in place
        // before the first press.
        var o = new OptionScreen(s => s.Values[PlayData.VibrateKey] = on ? 1 : 0).Settled();
        o.Run.Press(key);
        o.Run.Step();
        Assert.Equal(on ? [Tick] : [], o.Run.Device.Vibrations); // at the press, before the click acts
        o.Run.Release(key);
        o.Run.Step();
        // The same list as before the release: the click that follows it must add no second tick.
        Assert.Equal(on ? [Tick] : [], o.Run.Device.Vibrations);
    }

    [Fact]
    public void Switching_vibration_on_vibrates_once_with_the_devices_own_vibration_and_switching_it_off_not_at_all()
    {
        // No setting is stored here and the test relies on vibration starting off, so the first
        // click switches it on and the second off, which leaves 0 in the store.
        var o = new OptionScreen().Settled();
        o.Click("VibrateButton");
        Assert.Equal([-1L], o.Run.Device.Vibrations); // FakeDevice's mark for the default vibration
        o.Click("VibrateButton");
        Assert.Equal([-1L], o.Run.Device.Vibrations);
        Assert.Equal(0, o.Store.Values[PlayData.VibrateKey]);
    }

    [Theory]
    [InlineData("ButtonGameA", Key.A)]
    [InlineData("ButtonTime", Key.T)]
    [InlineData("ButtonLeft", Key.Left)]
    [InlineData("ButtonRight", Key.Right)]
    [InlineData("SwitchAcl", Key.C)]
    public void The_handhelds_controls_tick_on_a_press_and_on_their_key(string control, Key key)
    {
        var h = new Handheld(store: s => s.Values[PlayData.VibrateKey] = 1);
        h.Run.Press(control);
        h.Run.Step();
        h.Run.Release(control);
        h.Run.Step();
        Assert.Equal([Tick], h.Run.Device.Vibrations);
        // The key is the other way into the same control and must tick for itself, which makes the
        // list two long.
        h.Run.TapKey(key);
        Assert.Equal([Tick, Tick], h.Run.Device.Vibrations);
    }

    [Fact]
    public void With_vibration_off_no_press_and_no_key_reaches_the_device()
    {
        var h = new Handheld(store: s => s.Values[PlayData.VibrateKey] = 0);
        foreach (var control in new[] { "ButtonGameB", "ButtonLeft", "ButtonRight", "SwitchMenu" })
        {
            h.Run.Press(control);
            h.Run.Step();
            h.Run.Release(control);
            h.Run.Step();
        }
        h.Run.TapKey(Key.A);
        h.Run.TapKey(Key.Left);
        Assert.Empty(h.Run.Device.Vibrations);
    }

    [Fact]
    public void Two_presses_in_quick_succession_are_two_separate_requests()
    {
        var h = new Handheld(store: s => s.Values[PlayData.VibrateKey] = 1);
        h.Run.Press("ButtonLeft");
        h.Run.Step();
        h.Run.Release("ButtonLeft");
        // A second pointer presses while the first has just let go. Both events are handled in one
        // step, and the second tick must not be merged with the first or dropped.
        h.Run.Press("ButtonRight", pointerId: 1); // in the same frame as the release
        h.Run.Step();
        Assert.Equal([Tick, Tick], h.Run.Device.Vibrations);
    }

    [Fact]
    public void The_title_keys_tick_too()
    {
        var t = new TitleScreen(s =>
        {
            s.Values[PlayData.PlayCountkey] = 1;
            s.Values[PlayData.VibrateKey] = 1;
        }).Settled();
        t.Click("ManualButton");
        Assert.Equal([Tick], t.Run.Device.Vibrations);
    }
}
