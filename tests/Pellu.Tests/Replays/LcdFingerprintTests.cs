/*
 * Holds a long-lived LcdFingerprint against one built anew on the same engine, which has no
 * earlier value to fall back on and so serves as the reference. One test compares the two through
 * 3000 frames of seeded random key presses. The other applies a single entry of Changes between
 * two reads.
 */
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Tests.Game;
using PelluDisplay;

namespace Pellu.Tests.Replays;

/// <summary>
/// The fingerprint keeps its last value while no segment changed: it must still see every change
/// a fresh one sees, of any segment, its digit picture or the lit alpha.
/// </summary>
public class LcdFingerprintTests
{
    private static ulong Fresh(Handheld h) => new LcdFingerprint(h.Run.Engine).Now();

    [Fact]
    public void A_kept_fingerprint_agrees_with_a_fresh_one_on_every_frame_of_a_game()
    {
        var h = new Handheld(seed: 5);
        var kept = new LcdFingerprint(h.Run.Engine);
        var hands = new GameRandom(17);
        int changes = 0;
        ulong last = kept.Now();
        h.StartGameA();
        for (int frame = 0; frame < 3000; frame++)
        {
            // Restarts at once, so the remaining frames go on with play instead of sitting in the
            // game over.
            if (h.Gm.PhaseOfPlay == GameManager.PlayStatus.GameOver) h.StartGameA();
            if (hands.Range(0, 12) == 0) h.Run.TapKey(hands.Range(0, 2) == 0 ? Key.Left : Key.Right);
            else h.Run.Step();
            ulong now = kept.Now();
            Assert.True(Fresh(h) == now, $"frame {frame}: the kept fingerprint missed a change");
            if (now != last) changes++;
            last = now;
        }
        // Guards against an empty pass: on an LCD that hardly moved, the two would agree without
        // the kept one having to notice anything.
        Assert.True(changes > 200, $"the LCD changed only {changes} times in 3,000 frames of play");
    }

    public static TheoryData<string, Action<Handheld>> Changes => new()
    {
        { "a picture segment lit", h => h.Dp.SetSegment("Pellu3", true) },
        { "a word mark unlit", h => h.Dp.SetSegment("GAME_A", false) },
        { "AM lit", h => h.Dp.SetSegment("AM", true) },
        { "only a digit's picture", h => h.Run.PictureOf("Number_M0").Path = LcdMap.DigitPictures[9] },
        { "the lit alpha", h => h.Dp.DispOnAlphaColor = DisplayManager.dispOnAlphaColor_Old },
        { "an alpha between lit and unlit", h => h.Run.PictureOf("Fire2_1").Color = h.Run.ColorOf("Fire2_1") with { A = 0.4f } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_of_the_LCD_between_two_reads_is_seen(string what, Action<Handheld> change)
    {
        var h = new Handheld();
        h.StartGameA();
        h.Dp.DispScore(7);
        // Lit beforehand because the last entry of Changes alters the alpha of this very segment.
        h.Dp.SetSegment("Fire2_1", true);
        var kept = new LcdFingerprint(h.Run.Engine);
        ulong before = kept.Now();
        Assert.Equal(before, kept.Now());

        change(h);
        Assert.True(Fresh(h) == kept.Now(), $"{what}: the kept fingerprint missed it");
        // Needed besides the comparison above: if both fingerprints were blind to the change, they
        // would still agree.
        Assert.True(before != kept.Now(), $"{what}: the LCD looks the same to the fingerprint");
    }
}
