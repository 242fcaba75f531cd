/*
 * Records LCD timelines from bot-played replays, decodes them with LcdTimeline.Read and compares
 * them frame by frame with the LCD of a second, headless run of the same replay. The two replays
 * are lazy statics, so each is played once, on first use, and shared by the tests. The other tests
 * cover the cases that give no timeline: a size limit, a replay that fails verification, and
 * damaged bytes.
 */
using Pellu.Bot;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Replays.Timeline;
using PelluDisplay;

namespace Pellu.Tests.Web;

/// <summary>The LCD timeline the server records while it verifies a replay, read back frame by frame.</summary>
public sealed class LcdTimelineTests
{
    private static readonly Lazy<Replay> Game = new(() => new RecordedRun(31, variant: 6, gameB: true, playFrames: 900).Play()[0].Replay);

    // The old polarizer changes the alphas that mean lit: seed 3 plays with it on.
    private static readonly Lazy<Replay> OldLook = new(() => new RecordedRun(3, variant: 6, gameB: false, playFrames: 600).Play()[0].Replay);

    public static TheoryData<string> Games => new() { "new look", "old polarizer" };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_frame_read_back_is_the_LCD_the_game_showed(string which)
    {
        var game = which == "new look" ? Game.Value : OldLook.Value;
        // Pins what the seed was chosen for: if seed 3 stopped giving the old polarizer, its
        // alphas would go untested unnoticed.
        Assert.Equal(which == "old polarizer", game.OldPolarizer);
        var (verdict, bytes) = LcdTimelines.Record(game, 1 << 20);
        Assert.True(verdict.Matches, verdict.Problem);
        var timeline = LcdTimeline.Read(bytes!);
        Assert.Equal(game.FrameCount, timeline.FrameCount);
        Assert.Equal(game.OldPolarizer, timeline.OldPolarizer);
        Assert.Equal(LcdMap.AllSegments.Length, timeline.SegmentCount);

        var every = Enumerable.Range(0, game.FrameCount).ToArray();
        var shown = HeadlessLcd.Play(game, every);
        var changedLit = 0;
        string[]? before = null;
        foreach (int f in every)
        {
            var (lit, pictures) = timeline.At(f);
            // Names come out in AllSegments order, and SequenceEqual compares order too, so
            // LitNames must list them the same way.
            var litNames = LcdMap.AllSegments.Where((_, i) => lit[i]).ToArray();
            Assert.True(shown[f].Lit.SequenceEqual(litNames), $"frame {f}: the game lit {string.Join(",", shown[f].Lit)}, the timeline {string.Join(",", litNames)}");
            Assert.True(shown[f].Pictures.SequenceEqual(pictures), $"frame {f}: the pictures differ");
            if (before != null && !before.SequenceEqual(litNames)) changedLit++;
            before = litNames;
        }
        // A game that shows nothing changing would pass the above trivially.
        Assert.True(changedLit > game.FrameCount / 100, $"only {changedLit} frames changed the LCD");
    }

    [Fact]
    public void A_timeline_past_its_limit_is_not_kept()
    {
        // The limit drops only the bytes; the verdict still comes back as a match.
        var (verdict, bytes) = LcdTimelines.Record(Game.Value, maxBytes: 200);
        Assert.True(verdict.Matches);
        Assert.Null(bytes);
    }

    [Fact]
    public void A_replay_that_does_not_verify_gives_no_timeline()
    {
        // The with expression copies the record, so the shared replay keeps its real score.
        var changed = Game.Value with { FinalScore = Game.Value.FinalScore + 1 };
        var (verdict, bytes) = LcdTimelines.Record(changed, 1 << 20);
        Assert.False(verdict.Matches);
        Assert.Null(bytes);
    }

    [Fact]
    public void A_damaged_timeline_is_refused_not_misread()
    {
        var bytes = LcdTimelines.Record(Game.Value, 1 << 20).Timeline!;
        // Cut in the header and in the picture table.
        foreach (int cut in new[] { 0, 3, 6, 10, 40 })
            Assert.Throws<FormatException>(() => LcdTimeline.Read(bytes[..cut]));
        // Each damaged copy starts from the good bytes, so a single wrong byte is what causes the
        // refusal.
        var badSegment = (byte[])bytes.Clone();
        badSegment[6] = 3; // three segments: the first record names more
        Assert.Throws<FormatException>(() => LcdTimeline.Read(badSegment));
        var newer = (byte[])bytes.Clone();
        newer[4] = LcdTimelineFormat.Version + 1;
        Assert.Throws<FormatException>(() => LcdTimeline.Read(newer));
    }
}
