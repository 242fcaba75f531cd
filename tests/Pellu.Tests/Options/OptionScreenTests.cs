/*
 * Runs the options screen headless and checks what its keys do to the store, to PlayData and to
 * the picture. OptionScreen fills the store before the scene loads, so a test picks its starting
 * switches through the callback. Tests that click call Settled first, because the keys slide in
 * and can only be pressed once at rest; tests of the first frames leave it out. AssertDrawn and
 * IsOn let one theory cover the five toggles, and the remaining tests cover the preview, the
 * knobs, the language, leaving and the slide-in.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Options;

public class OptionScreenTests
{
    private static readonly string[] EveryKey =
        ["VibrateButton", "ReflectorButton", "LcdButton", "ShadowButton", "BgmButton", "LanguageButton", "PrivacyButton", "BackButton"];

    /// <summary>
    /// Maps a store key to its PlayData getter. Any key without an arm of its own is read as BGM,
    /// so a new toggle needs an arm here or its test would check the wrong switch.
    /// </summary>
    private static bool IsOn(PlayData pd, string key) => key switch
    {
        PlayData.VibrateKey => pd.IsVibrateOn(),
        PlayData.ReflectorKey => pd.IsReflectorOn(),
        PlayData.LcdKey => pd.IsLcdOn(),
        PlayData.ShadowKey => pd.IsShadowOn(),
        _ => pd.IsBgmOn(),
    };

    /// <summary>
    /// A toggle shows its state in three places that must agree: the second line of its text, the
    /// button's colour and its image's colour, white when on and half grey when off.
    /// </summary>
    private static void AssertDrawn(OptionScreen o, string button, string label, bool on)
    {
        Assert.Equal(label + (on ? "\nON" : "\nOFF"), o.Text(button + "/Text"));
        var colour = on ? new Rgba(1, 1, 1, 1) : new Rgba(0.5f, 0.5f, 0.5f, 1);
        Assert.Equal(colour, o.Run.ColorOf(button));
        Assert.Equal(colour, o.Run.ColorOf(button + "/Image"));
    }

    /// <summary>
    /// Each toggle runs from both stored values, so a switch that only worked in one direction
    /// would fail. Starting at 0, the store must read 1 after the first press and 0 after the
    /// second.
    /// </summary>
    [Theory]
    [InlineData("VibrateButton", PlayData.VibrateKey, "Vibrate", 0)]
    [InlineData("VibrateButton", PlayData.VibrateKey, "Vibrate", 1)]
    [InlineData("ReflectorButton", PlayData.ReflectorKey, "Old Ref", 0)]
    [InlineData("ReflectorButton", PlayData.ReflectorKey, "Old Ref", 1)]
    [InlineData("LcdButton", PlayData.LcdKey, "Old Pol", 0)]
    [InlineData("LcdButton", PlayData.LcdKey, "Old Pol", 1)]
    [InlineData("ShadowButton", PlayData.ShadowKey, "Shadow", 0)]
    [InlineData("ShadowButton", PlayData.ShadowKey, "Shadow", 1)]
    [InlineData("BgmButton", PlayData.BgmKey, "BGM", 0)]
    [InlineData("BgmButton", PlayData.BgmKey, "BGM", 1)]
    public void Two_quick_presses_on_a_toggle_leave_the_setting_and_the_store_as_they_started(string button, string key, string label, int start)
    {
        var o = new OptionScreen(s => s.Values[key] = start).Settled();
        AssertDrawn(o, button, label, start == 1);

        o.Click(button);
        Assert.Equal(1 - start, o.Store.Values[key]); // stored at the press, not on leaving
        Assert.Equal(start == 0, IsOn(o.Pd, key));
        AssertDrawn(o, button, label, start == 0);

        o.Click(button);
        Assert.Equal(start, o.Store.Values[key]);
        Assert.Equal(start == 1, IsOn(o.Pd, key));
        AssertDrawn(o, button, label, start == 1);
        // One sound for each of the two presses, and nothing extra.
        Assert.Equal([0.8f, 0.8f], o.Sounds("obj").Select(p => p.Volume));
    }

    [Fact]
    public void After_back_every_key_is_ignored_and_the_title_loads_after_more_than_0_6_s()
    {
        var o = new OptionScreen().Settled();
        o.Click("BackButton");
        double backAt = o.Run.Engine.Time.SinceStart; // the frame the click was taken in
        Assert.True(o.Om.IsLeaving);
        // Takes a copy, since comparing the live dictionary with itself could not show a change.
        var stored = new Dictionary<string, int>(o.Store.Values);
        // ToList reads the texts now. Left lazy, the query would run only after the clicks and
        // compare the new texts with themselves. Keys with no Text child are skipped.
        var texts = EveryKey.Where(k => o.Run.Exists(k + "/Text")).Select(k => o.Text(k + "/Text")).ToList();

        foreach (var key in EveryKey) o.Click(key); // the second back press among them
        Assert.Equal(stored, o.Store.Values);
        Assert.Equal(texts, EveryKey.Where(k => o.Run.Exists(k + "/Text")).Select(k => o.Text(k + "/Text")));
        Assert.Equal("SCREEN SETTINGS", o.Text("OptionText"));
        Assert.Empty(o.Sounds("obj"));
        // One \"hit\" in all: the first back press made it and the second stayed silent.
        Assert.Equal([0.8f], o.Sounds("hit").Select(p => p.Volume));
        Assert.Empty(o.Run.Device.OpenedUrls);
        // The clicks above took place while the wait was running, so the screen must still be up
        // for them to have tested anything.
        Assert.Equal(OptionScene.Name, o.Run.ActiveScene);

        o.Run.StepUntil(() => o.Run.ActiveScene == TitleScene.Name, 120);
        // Measured on the engine's clock, so the frames used by the ignored clicks are counted in.
        // The change may come at most one frame after 0.6 s, as scenes only change on a frame.
        double waited = o.Run.Engine.Time.SinceStart - backAt;
        // Counted from the first back press (a second one does not restart the wait).
        // (give or take the rounding of float timers at an exact multiple)
        Assert.InRange(waited, 0.6 - 1e-5, 0.6 + HeadlessRunner.DefaultFrameTime + 1e-5);
    }

    /// <summary>
    /// The four combinations show that the two looks do not depend on each other. Settled is not
    /// called, so the preview has to be right from the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_preview_shows_the_stored_looks(bool oldPol, bool oldRef)
    {
        var o = new OptionScreen(s =>
        {
            s.Values[PlayData.LcdKey] = oldPol ? 1 : 0;
            s.Values[PlayData.ReflectorKey] = oldRef ? 1 : 0;
        });
        Assert.Equal(oldPol ? new Rgba(0.62f, 0.39f, 0.19f, 0.5f) : new Rgba(0.1f, 0.1f, 0.1f, 1.0f), o.Run.ColorOf("LcdObj"));
        Assert.Equal(oldRef, o.Run.Find("Hanshaban").ActiveSelf);
    }

    [Fact]
    public void The_preview_follows_each_key_at_once_and_only_its_own()
    {
        var o = new OptionScreen().Settled();
        var grey = new Rgba(0.1f, 0.1f, 0.1f, 1.0f);
        // The catalogue's old segment colour with its alpha halved, as the preview draws it
        // see-through.
        var old = Catalogue.OldSegmentColor with { A = 0.5f };

        // Nothing is stored, so both looks start off. The keys then go LCD on, reflector on, LCD
        // off, reflector off, and after the first three presses the other look is checked or still
        // known to be unchanged.
        o.Click("LcdButton");
        Assert.Equal(old, o.Run.ColorOf("LcdObj"));
        Assert.False(o.Run.Find("Hanshaban").ActiveSelf);

        o.Click("ReflectorButton");
        Assert.True(o.Run.Find("Hanshaban").ActiveSelf);
        Assert.Equal(old, o.Run.ColorOf("LcdObj"));

        o.Click("LcdButton");
        Assert.Equal(grey, o.Run.ColorOf("LcdObj"));
        o.Click("ReflectorButton");
        Assert.False(o.Run.Find("Hanshaban").ActiveSelf);
    }

    [Fact]
    public void The_shadow_key_shows_and_hides_the_previews_segment_shadows()
    {
        var o = new OptionScreen().Settled();
        var shadows = o.Run.Find(OptionScene.ShadowObjName);
        Assert.True(shadows.ActiveSelf); // on when nothing is stored
        // Single demands exactly one casting picture and returns it; Same then requires it to be
        // the very picture of LcdObj, not an equal one.
        Assert.Same(o.Run.PictureOf("LcdObj"), Assert.Single(shadows.GetRequired<Shadows>().Casting()));
        o.Click("ShadowButton");
        Assert.False(shadows.ActiveSelf);
        Assert.Equal(0, o.Store.Values[PlayData.ShadowKey]);
        o.Click("ShadowButton");
        Assert.True(shadows.ActiveSelf);
    }

    // The knob rests at the slot's left end when off and slides, over a few frames, to its right end.
    [Theory]
    [InlineData("VibrateButton", PlayData.VibrateKey, 0)]
    [InlineData("ReflectorButton", PlayData.ReflectorKey, 1)]
    [InlineData("ShadowButton", PlayData.ShadowKey, 1)]
    public void A_toggles_knob_slides_between_its_two_ends(string button, string key, int start)
    {
        var o = new OptionScreen(s => s.Values[key] = start).Settled();
        var knob = o.Run.Find(button + "/Knob");
        var slider = knob.GetRequired<ToggleKnob>();
        bool on = start == 1;
        Assert.Equal(slider.PositionFor(on), knob.AnchoredPosition);
        Assert.Equal(on ? ToggleKnob.TrackOnColor : ToggleKnob.TrackOffColor, o.Run.ColorOf(button + "/Track"));
        // The ends also form the divisor further down, so a gap near zero would make the measured
        // share of the way meaningless.
        Assert.True(slider.PositionFor(true).X - slider.PositionFor(false).X > 30, "the two ends are too close to tell apart");

        o.Click(button);
        var from = slider.PositionFor(on);
        var to = slider.PositionFor(!on);
        o.Run.Step();
        // Share of the way covered, which works in both directions because the signs cancel. With
        // ends at 0 and 40, a knob going left that has reached 30 gives (30 - 40) / (0 - 40) =
        // 0.25.
        float part = (knob.AnchoredPosition.X - from.X) / (to.X - from.X);
        Assert.InRange(part, 0.01f, 0.99f); // on its way, neither jumped nor stuck
        Assert.Equal(from.Y, knob.AnchoredPosition.Y);
        // The extra 0.05 s lets the slide end for certain, so the position can be compared
        // exactly.
        o.Run.StepSeconds(ToggleKnob.SlideTime + 0.05f);
        Assert.Equal(to, knob.AnchoredPosition);
        Assert.Equal(on ? ToggleKnob.TrackOffColor : ToggleKnob.TrackOnColor, o.Run.ColorOf(button + "/Track"));
    }

    /// <summary>
    /// A stored 1 is English and 0 Japanese. The key names the language in use, not the one a press
    /// would switch to, so ENG becomes JPN as the heading turns Japanese.
    /// </summary>
    [Theory]
    [InlineData(1, "LANGUAGE<size=16>\nENG</size>", "SCREEN SETTINGS", "LANGUAGE<size=16>\nJPN</size>", "スクリーン設定", "もどる")]
    [InlineData(0, "LANGUAGE<size=16>\nJPN</size>", "スクリーン設定", "LANGUAGE<size=16>\nENG</size>", "SCREEN SETTINGS", "BACK")]
    public void The_language_key_shows_the_language_in_use_and_rewrites_both_texts_at_once(
        int stored, string languageBefore, string optionBefore, string languageAfter, string optionAfter, string backLabelAfter)
    {
        var o = new OptionScreen(s => s.Values[PlayData.LanguageKey] = stored).Settled();
        Assert.Equal(languageBefore, o.Text("LanguageButton/Text"));
        Assert.Equal(optionBefore, o.Text("OptionText"));

        // The click is spelled out in single steps so that the texts are read one frame after the
        // release, which is what \"at once\" means here.
        o.Run.Press("LanguageButton");
        o.Run.Step();
        o.Run.Release("LanguageButton");
        o.Run.Step();
        Assert.Equal(languageAfter, o.Text("LanguageButton/Text"));
        Assert.Equal(optionAfter, o.Text("OptionText"));
        Assert.Equal(backLabelAfter, o.Text("BackButton/Label"));
        Assert.Equal(1 - stored, o.Store.Values[PlayData.LanguageKey]);
        Assert.Equal([0.8f], o.Sounds("obj").Select(p => p.Volume));
        // The second line is the small one.
        Assert.Equal(16f, RichText.Parse(languageAfter, 20, Rgba.Black).Last().Size);
    }

    [Fact]
    public void The_keys_slide_to_their_resting_height_in_both_groups_together()
    {
        // Settled is left out on purpose: the slide-in must still be under way to be measured.
        var o = new OptionScreen();
        // Keeps one height for each group, taken from its first key. The group's last key is
        // measured from that same height, so the checks below compare how far each key now is from
        // one common line.
        var first = new[] { "VibrateButton", "LanguageButton" }.Select(n => o.Run.Find(n).AnchoredPosition.Y).ToList();
        o.Run.Steps(3);
        // After three frames the first key of each group has moved further than the last one.
        Assert.True(Moved(o, "VibrateButton", first[0]) > Moved(o, "BgmButton", first[0]));
        Assert.True(Moved(o, "LanguageButton", first[1]) > Moved(o, "BackButton", first[1]));
        o.Run.StepSeconds(0.5f);
        // Whatever their order in the slide, the keys listed must come to rest at one height.
        foreach (var key in EveryKey) Assert.Equal(64f, o.Run.Find(key).AnchoredPosition.Y);
    }

    /// <summary>
    /// The absolute distance, so the comparison holds whether the keys slide up or down.
    /// </summary>
    private static float Moved(OptionScreen o, string name, float from) => MathF.Abs(o.Run.Find(name).AnchoredPosition.Y - from);

    [Fact]
    public void The_screen_takes_the_units_background_colour()
    {
        // The colour is read after the first frame and must be the first entry of the catalogue's
        // list.
        var o = new OptionScreen();
        Assert.Equal(Catalogue.backgroundColor[0], o.Run.Engine.CameraBackground);
    }
}
