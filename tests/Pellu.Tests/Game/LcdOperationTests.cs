/*
 * Checks what the display manager's drawing calls leave lit on the LCD. All but the clock-frame
 * lookup build a fresh Handheld, call h.Dp between frames and read the segments back through their
 * exact alphas and digit pictures. Several switch the whole LCD on or off first, so the result
 * shows both what a call changes and what it leaves alone.
 */
using PelluDisplay;
using TovrinLU_SegmentManager;
using Pellu.Platform;

namespace Pellu.Tests.Game;

public class LcdOperationTests
{
    /// <summary>
    /// Four cells hold only the low four digits, so 12345 shows 2345. A score of 0 still lights its
    /// ones cell, and the zeros inside 100 stay because they are not leading.
    /// </summary>
    [Theory]
    [InlineData(0, "   0")]
    [InlineData(7, "   7")]
    [InlineData(10, "  10")]
    [InlineData(100, " 100")]
    [InlineData(999, " 999")]
    [InlineData(8888, "8888")]
    [InlineData(12345, "2345")]
    public void DispScore_blanks_leading_zero_cells(int score, string shown)
    {
        var h = new Handheld();
        h.Dp.DispScore(score);
        Assert.Equal(shown, h.Digits());
    }

    /// <summary>
    /// The time is hours times 100 plus minutes: 30 means 0:30 and shows as 030, since the hour's
    /// ones digit and both minute digits stay even when zero.
    /// </summary>
    [Theory]
    [InlineData(0, " 000")]
    [InlineData(905, " 905")]
    [InlineData(1159, "1159")]
    [InlineData(1005, "1005")]
    [InlineData(30, " 030")]
    public void DispTime_keeps_two_minute_digits_and_blanks_only_the_hours_tens(int time, string shown)
    {
        var h = new Handheld();
        // Switched off first, so a DispTime that lit the colon would fail the last check.
        h.Dp.DispColon(false);
        h.Dp.DispTime(time);
        Assert.Equal(shown, h.Digits());
        Assert.True(h.Unlit("Colon")); // the colon is not DispTime's business
    }

    [Fact]
    public void The_hero_is_never_hit_at_home_even_with_every_wall_burning()
    {
        var h = new Handheld();
        h.Dp.DispAllFireWallCharacter(true);
        Assert.False(h.Dp.IsFireWallDisp(0));
        for (int p = 1; p <= 5; p++) Assert.True(h.Dp.IsFireWallDisp(p));
        h.Dp.DispAllFireWallCharacter(false);
        // Position 17 is FireWall2, the grass of lane 3, so among positions 0 to 5 only 3 may
        // report a hit.
        h.Dp.DispFireCharacter(17);
        Assert.Equal([false, false, false, true, false, false], Enumerable.Range(0, 6).Select(h.Dp.IsFireWallDisp));
    }

    /// <summary>
    /// Bit n of the mask stands for FirePositionName[n]: the second row sets bits 0, 2, 5 and 19,
    /// the third bits 0 to 19.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(0b1000_0000_0000_0010_0101u)] // fire on three roots and the second lane's grass
    [InlineData(0xFFFFFu)]
    public void DispFire_lights_exactly_the_fire_positions_of_its_bits_whatever_was_lit_before(uint bits)
    {
        foreach (bool before in new[] { false, true })
        {
            var h = new Handheld();
            h.Dp.DispAllCharacter(before);
            h.Dp.DispFire(bits);
            var expected = LcdMap.AllSegments.Where(name =>
            {
                // IndexOf gives -1 for a segment that is no fire position, and such a segment must
                // keep its earlier state. The shift binds tighter than the &, so the test reads
                // bit pos.
                int pos = Array.IndexOf(LcdMap.FirePositionName, name);
                return pos >= 0 ? (bits >> pos & 1) != 0 : before;
            });
            Assert.Equal(expected.ToHashSet(), h.LitSegments());
        }
    }

    /// <summary>
    /// A drawing call may not skip its work because its argument equals the last one: another call,
    /// outside code or a new on alpha may have changed the segments in between.
    /// </summary>
    [Fact]
    public void The_same_score_and_fire_drawn_again_after_anything_else_changed_the_LCD_show_again()
    {
        var h = new Handheld();
        h.Dp.DispScore(12);
        h.Dp.DispFire(1u << 17);
        h.Dp.DispAllCharacter(false); // through the segments' own operations
        h.Dp.DispScore(12);
        h.Dp.DispFire(1u << 17);
        Assert.Equal("  12", h.Digits());
        Assert.True(h.Lit("FireWall2"));

        // An alpha of 0.3 is not the on alpha, so Lit fails until DispFire writes the segment
        // again. The 5 put into the ones cell must likewise go back to 2.
        h.Run.PictureOf("FireWall2").Color = h.Run.ColorOf("FireWall2") with { A = 0.3f }; // from outside the LCD
        h.Run.PictureOf("Number_M0").Path = LcdMap.DigitPictures[5];
        h.Dp.DispFire(1u << 17);
        h.Dp.DispScore(12);
        Assert.True(h.Lit("FireWall2"));
        Assert.Equal("  12", h.Digits());

        // Lit compares with this property, so the checks below read the raw alpha against the
        // constant instead.
        h.Dp.DispOnAlphaColor = DisplayManager.dispOnAlphaColor_Old; // the other look's alphas
        h.Dp.DispFire(1u << 17);
        h.Dp.DispScore(12);
        Assert.Equal(DisplayManager.dispOnAlphaColor_Old, h.Alpha("FireWall2"));
        Assert.Equal(DisplayManager.dispOnAlphaColor_Old, h.Alpha("Number_M1"));
    }

    /// <summary>
    /// Uses the segments once, replaces them with new objects of the same names and expects later
    /// calls to reach the new ones. A reference kept from the first use would still point at a
    /// destroyed object.
    /// </summary>
    [Fact]
    public void A_segment_made_again_under_its_name_is_the_one_switched()
    {
        var h = new Handheld();
        h.Dp.DispAllCharacter(false);
        h.Dp.SetSegment("Pellu2", true); // found and kept
        Assert.False(h.Dp.IsFireWallDisp(3)); // found and kept too
        foreach (var name in new[] { "Pellu2", "FireWall2" })
        {
            var old = h.Run.Find(name);
            var parent = old.Parent;
            old.Destroy();
            h.Run.Step();
            // Created at the off alpha, so only the calls after the loop can light it.
            h.Run.Engine.CreateObject(name, parent).AddComponent(new Picture { Color = SegmentManager.NormalInk with { A = h.Dp.DispOffAlphaColor } });
        }

        h.Dp.SetSegment("Pellu2", true);
        h.Dp.DispFireCharacter(17);
        Assert.True(h.Lit("Pellu2"));
        Assert.True(h.Dp.IsFireWallDisp(3));
    }

    /// <summary>
    /// One life is the hero at home and the others are spares: 3 lives light home and both spare
    /// cells, 1 lights home alone, 0 lights none of them.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, false, false)]
    public void DispPlayerRestart_shows_home_and_the_spare_lives(int lives, bool home, bool rest0, bool rest1)
    {
        var h = new Handheld();
        h.Dp.DispAllCharacter(true);
        h.Dp.DispPlayerRestart(lives);
        Assert.Equal(home, h.Lit("Pellu0"));
        Assert.Equal(rest0, h.Lit("Pellu_Rest0"));
        Assert.Equal(rest1, h.Lit("Pellu_Rest1"));
        Assert.True(h.Lit("Pellu3")); // the lanes are not touched
    }

    [Fact]
    public void Clock_frame_8_at_10_30_AM_lights_exactly_its_segments()
    {
        var h = new Handheld();
        // With everything lit beforehand, the exact set below also proves that the layout turns
        // the other segments off.
        h.Dp.DispAllCharacter(true);
        h.Dp.DispTimeModeLayout(8, 1030, true);
        string[] expected = ["Pyrok", "PelluGirl0", "Pellu_Rest0", "Pellu_Rest1", "Fire2_0", "Fire1_2", "Pellu5", "Heart0",
            "Number_M0", "Number_M1", "Number_H0", "Number_H1", "Colon", "AM"];
        Assert.Equal(expected.ToHashSet(), h.LitSegments());
        Assert.Equal("1030", h.Digits());
    }

    /// <summary>
    /// Each swap inverts the cell, so it is lit again after two and dark after seven more, seven
    /// being odd.
    /// </summary>
    [Fact]
    public void Swapping_the_player_cell_toggles_it_and_ends_dark_after_seven()
    {
        var h = new Handheld();
        h.Dp.DispAllCharacter(false);
        h.Dp.SetSegment("Pellu2", true);
        h.Dp.SwapDispPlayer(2);
        h.Dp.SwapDispPlayer(2);
        Assert.True(h.Lit("Pellu2"));
        for (int i = 0; i < 7; i++) h.Dp.SwapDispPlayer(2);
        Assert.True(h.Unlit("Pellu2"));
    }

    /// <summary>
    /// Switching off touches only the alpha: the ones cell keeps the picture of the 3 from 123
    /// while dark. Switching on also changes the digit pictures.
    /// </summary>
    [Fact]
    public void All_off_keeps_the_digit_pictures_all_on_shows_eights_and_both_marks()
    {
        var h = new Handheld();
        h.Dp.DispScore(123);
        h.Dp.DispAllCharacter(false);
        Assert.Empty(h.LitSegments());
        Assert.Equal("Image/Number/3", h.Run.PicturePathOf("Number_M0"));
        h.Dp.DispAllCharacter(true);
        Assert.Equal(LcdMap.AllSegments.ToHashSet(), h.LitSegments());
        Assert.Equal("8888", h.Digits());
    }

    /// <summary>
    /// Frames 19, 25 and -1 give the same value at position 0; the last two rows read frames inside
    /// the range for comparison.
    /// </summary>
    [Theory]
    [InlineData(19, 0, 0)]
    [InlineData(25, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 5, -1)]
    [InlineData(8, 7, 30)]
    public void Clock_frames_outside_0_to_18_read_frame_19(int frame, int position, int expected)
        => Assert.Equal(expected, DisplayManager.getDispCharNum(frame, position));

    /// <summary>
    /// Each row holds the old-look flag, the ink including its lit alpha, and the unlit alpha.
    /// </summary>
    public static TheoryData<bool, Rgba, float> Looks => new()
    {
        { false, new Rgba(0.1f, 0.1f, 0.1f, 1.0f), 0.015f },
        { true, new Rgba(0.62f, 0.39f, 0.19f, 0.5f), 0.01f },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Both_segment_looks_have_their_exact_ink_and_alphas(bool oldPolarizer, Rgba lit, float unlitAlpha)
    {
        // The store is filled before the scene loads, so the look is already chosen at start: LCD
        // 1 is the old look, 0 the normal one.
        var h = new Handheld(store: s =>
        {
            s.Values["PLAYCOUNT"] = 1;
            s.Values["LCD"] = oldPolarizer ? 1 : 0;
        });
        h.Dp.DispAllCharacter(true);
        foreach (var seg in new[] { "Pyrok", "Pellu3", "FireWall2", "Number_M0", "GAME_A", "AM" })
            Assert.Equal(lit, h.Run.ColorOf(seg));
        h.Dp.DispAllCharacter(false);
        foreach (var seg in new[] { "Pyrok", "GAME_B", "PM" })
            Assert.Equal(lit with { A = unlitAlpha }, h.Run.ColorOf(seg));
        Assert.Equal(oldPolarizer ? SegmentManager.OldInk : SegmentManager.NormalInk, lit);
    }

    /// <summary>
    /// The share is pooled over 300 patterns because a single one can stray well beyond the 0.03
    /// allowed; the fixed seed makes the run repeatable.
    /// </summary>
    [Fact]
    public void A_random_pattern_lights_about_thirty_in_a_hundred()
    {
        var h = new Handheld(seed: 99);
        int lit = 0, total = 0;
        for (int i = 0; i < 300; i++)
        {
            h.Dp.DispRandomCharacter();
            lit += h.LitSegments().Count;
            total += LcdMap.AllSegments.Length;
        }
        Assert.InRange(lit / (double)total, 0.27, 0.33);
    }
}
