/*
 * Checks the Shadows component of the SegmentShadows object: which segments cast, how strong the
 * shadows are, which way they fall and where they come in the drawing order. Unit builds a
 * handheld whose display settings are already in the store when it starts, and Reach plays it into
 * a named state. Casters are compared with segments as sets of object names, so their order plays
 * no part.
 */
using Pellu.Platform;
using Pellu.Scenes;
using PelluDisplay;

namespace Pellu.Tests.Game;

/// <summary>The shadows lit segments throw on the reflector, and the reflector lying under the ink.</summary>
public class SegmentShadowTests
{
    /// <summary>
    /// A shadow of -1 leaves the key out of the store, which shows the default; 0 and 1 are stored
    /// as off and on.
    /// </summary>
    private static Handheld Unit(int shadow = -1, int oldPol = 0, int reflector = 1) => new(store: s =>
    {
        s.Values[PlayData.PlayCountkey] = 1;
        s.Values[PlayData.LcdKey] = oldPol;
        s.Values[PlayData.ReflectorKey] = reflector;
        if (shadow >= 0) s.Values[PlayData.ShadowKey] = shadow;
    });

    private static Shadows ShadowsOf(Handheld h) => h.Run.Find("SegmentShadows").GetRequired<Shadows>();

    private static HashSet<string> Casting(Handheld h) => ShadowsOf(h).Casting().Select(c => c.SceneObject.Name).ToHashSet();

    // Clock mode, every segment lit (ACL), a game under way: the shadows follow the lit segments exactly.
    public static TheoryData<int, string> States => new()
    {
        { 0, "clock" }, { 0, "all clear" }, { 0, "game" },
        { 1, "clock" }, { 1, "all clear" }, { 1, "game" },
    };

    /// <summary>
    /// Plays on from wherever the handheld stands, so one unit can be taken through several states
    /// in turn. Any name without a case of its own, "clock" among them, just lets 1.5 s pass.
    /// </summary>
    private static void Reach(Handheld h, string state)
    {
        switch (state)
        {
            // ACL is held and not let go here, because the check that follows needs the segments
            // still lit.
            case "all clear": h.Hold("SwitchAcl"); h.Run.Steps(5); break;
            case "game": h.StartGameA(); h.Run.StepSeconds(3); h.Tap("ButtonRight"); h.Run.StepSeconds(2); break;
            default: h.Run.StepSeconds(1.5f); break;
        }
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Only_lit_segments_cast_a_shadow(int oldPol, string state)
    {
        var h = Unit(oldPol: oldPol);
        Reach(h, state);
        var lit = h.LitSegments();
        Assert.NotEmpty(lit);
        // Were every segment lit in the clock or game state, the comparison below could not tell
        // casting by lit segments from casting by all.
        Assert.True(lit.Count < LcdMap.AllSegments.Length || state == "all clear", "some segment should be unlit");
        Assert.Equal(lit, Casting(h));
        // A shadow's alpha is the shade's own alpha scaled by that of a lit segment, so it follows
        // the display's setting.
        Assert.All(ShadowsOf(h).Casting(), c => Assert.Equal(SegmentShadow.ShadeColor.A * h.Dp.DispOnAlphaColor, ShadowsOf(h).ShadowOf(c).A));
    }

    [Fact]
    public void Every_segment_casts_from_its_own_picture_or_text_and_no_other_part_does()
    {
        // Casters holds the segments whether lit or not, unlike Casting, so no state has to be
        // reached first.
        var casters = ShadowsOf(Unit()).Casters;
        Assert.Equal(LcdMap.AllSegments.ToHashSet(), casters.Select(c => c.SceneObject.Name).ToHashSet());
        Assert.All(casters, c => Assert.True(c is Picture or Text));
        Assert.All(casters.OfType<Picture>(), p => Assert.StartsWith("Image/", p.Path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shadows_leave_every_segment_colour_as_it_is(int oldPol)
    {
        var with = Unit(shadow: 1, oldPol: oldPol);
        var without = Unit(shadow: 0, oldPol: oldPol);
        foreach (var state in new[] { "clock", "game" })
        {
            // Both units go through the same steps and differ only in the stored shadow setting,
            // so a differing colour points to the shadows.
            Reach(with, state);
            Reach(without, state);
            foreach (var name in LcdMap.AllSegments) Assert.Equal(without.Run.ColorOf(name), with.Run.ColorOf(name));
        }
        // Shows that the setting took effect; with both units alike, the colours would match for
        // nothing.
        Assert.True(ShadowsOf(with).Enabled);
        Assert.False(ShadowsOf(without).Enabled);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_shadow_setting_is_on_until_switched_off(int stored, bool on)
    {
        var h = Unit(shadow: stored);
        Assert.Equal(on, h.Pd.IsShadowOn());
        Assert.Equal(on, ShadowsOf(h).Enabled);
        h.Pd.FlipShadowSetting();
        // An unset key counts as on, so the first flip stores 0, just as it does from a stored 1;
        // from 0 it stores 1.
        Assert.Equal(on ? 0 : 1, h.Store.Values[PlayData.ShadowKey]);
    }

    [Fact]
    public void The_shadow_falls_down_and_right_by_part_of_the_gap()
    {
        var offset = ShadowsOf(Unit()).Offset;
        Assert.True(offset.X > 0 && offset.Y > 0);
        // Each shift stays below the full gap between segment and reflector.
        Assert.True(offset.X < SegmentShadow.SegmentGap && offset.Y < SegmentShadow.SegmentGap);
    }

    // The drawing order is the order of the scene's objects: ground, reflector, shadows, then the ink.
    [Fact]
    public void The_reflector_and_the_shadows_lie_under_every_segment()
    {
        // One order comes from the layout table and the other from the roots of the running scene;
        // the reflector's place is checked in both.
        var order = PelluLayout.Parts.Select(p => p.Name).ToList();
        var roots = Unit().Run.Engine.Scenes.Active.Roots.Select(o => o.Name).ToList();
        int reflector = roots.IndexOf(PelluScene.ReflectorName), shadows = roots.IndexOf("SegmentShadows");
        Assert.True(roots.IndexOf("LcdWindow") < reflector);
        // The shadows come directly after the reflector, so nothing is drawn between the two.
        Assert.Equal(reflector + 1, shadows);
        Assert.All(LcdMap.AllSegments, s => Assert.True(roots.IndexOf(s) > shadows, s + " is drawn under the reflector"));
        Assert.True(order.IndexOf(PelluScene.ReflectorName) < order.IndexOf("Pyrok"));
    }
}
