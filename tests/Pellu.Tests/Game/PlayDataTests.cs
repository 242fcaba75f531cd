/*
 * Checks how PlayData reads, limits and writes the saved values, using a handheld whose key-value
 * store is filled before the game is created. Creating it reads the store and raises the play
 * count, so a test sets its stored values in the constructor call and looks at the results
 * afterwards. Results are read through PlayData, from the store itself with its counts of reads
 * and writes, and in places from the LCD digits. The last test follows one PlayData through scene
 * changes to show that it outlives them.
 */
using Pellu.Platform;
using Pellu.Scenes;

namespace Pellu.Tests.Game;

/// <summary>The saved values: a new installation, damaged values, the play count, and one read per run.</summary>
public class PlayDataTests
{
    [Theory]
    [InlineData("en", true)]
    [InlineData("ja", false)]
    [InlineData("fr", true)]
    public void A_new_installation_starts_at_zero_in_the_devices_language_with_every_switch_off(string language, bool english)
    {
        // A score key without a play count is not from this installation's own runs: it is not read.
        var h = new Handheld(store: s => s.Values["RESULTGAMEA0"] = 77, before: run => run.Device.SystemLanguage = language);
        var pd = h.Pd;
        // Takes in character 0, whose game A score of 77 lies in the store: without PLAYCOUNT it
        // must come back as 0.
        for (int c = 0; c < PlayData.ResultTableSize; c++)
        {
            Assert.Equal(0, pd.GetHiscoreOf(c, true));
            Assert.Equal(0, pd.GetHiscoreOf(c, false));
        }
        Assert.Equal(english, pd.IsLanguageEnglish());
        Assert.False(pd.IsVibrateOn() || pd.IsReflectorOn() || pd.IsLcdOn() || pd.IsBgmOn());
        Assert.Equal(1, pd.GetPlayCount());
        Assert.Equal(1, h.Store.Values["PLAYCOUNT"]);
        // The one write is the play count going from nothing to 1. The language was worked out
        // from the device and is not stored.
        Assert.Equal(1, h.Store.Writes);
        Assert.False(h.Store.HasKey("LANGUAGE"));

        h.Hold("ButtonGameA");
        Assert.Equal("   0", h.Digits());
    }

    [Fact]
    public void A_stored_language_wins_over_the_device()
    {
        // The stored 1 means English and the device says Japanese, so falling back to the device
        // would give the opposite answer. PLAYCOUNT is there so that the store counts as used.
        var h = new Handheld(store: s => { s.Values["PLAYCOUNT"] = 2; s.Values["LANGUAGE"] = 1; },
            before: run => run.Device.SystemLanguage = "ja");
        Assert.True(h.Pd.IsLanguageEnglish());
    }

    [Fact]
    public void Damaged_values_are_read_back_within_their_ranges()
    {
        // Scores are pulled to the nearest end of 0 to 999, so -40 gives 0 and 5000 gives 999.
        // Switches are not: 5 pulled down to 1 would read as on, yet any value here outside 0 and
        // 1 has to read as off.
        var h = new Handheld(store: s =>
        {
            s.Values["PLAYCOUNT"] = 12;
            s.Values["RESULTGAMEA0"] = -40;
            s.Values["RESULTGAMEB0"] = 5000;
            s.Values["RESULTGAMEA6"] = int.MaxValue;
            s.Values["RESULTGAMEB6"] = int.MinValue;
            s.Values["VIBRATE"] = 5;
            s.Values["REFLECTOR"] = -1;
            s.Values["LCD"] = 2;
            s.Values["BGM"] = int.MaxValue;
        });
        var pd = h.Pd;
        Assert.Equal(0, pd.GetHiscoreOf(0, true));
        Assert.Equal(999, pd.GetHiscoreOf(0, false));
        Assert.Equal(999, pd.GetHiscoreOf(6, true));
        Assert.Equal(0, pd.GetHiscoreOf(6, false));
        Assert.False(pd.IsVibrateOn() || pd.IsReflectorOn() || pd.IsLcdOn() || pd.IsBgmOn());
        Assert.Equal(13, pd.GetPlayCount());

        // Holding a game button shows that game's best score, so the LCD must show the limited
        // value and not the stored one.
        h.Hold("ButtonGameB");
        Assert.Equal(" 999", h.Digits());
        h.Hold("ButtonGameA");
        Assert.Equal("   0", h.Digits());
        Assert.Empty(h.Run.Log.Errors);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_negative_play_count_still_reads_the_scores(int count)
    {
        // What makes the scores readable is that the play count exists, not that it is above zero.
        // It must also be positive once written back.
        var h = new Handheld(store: s => { s.Values["PLAYCOUNT"] = count; s.Values["RESULTGAMEA0"] = 40; });
        Assert.Equal(40, h.Pd.GetHiscore(0, true));
        Assert.True(h.Store.Values["PLAYCOUNT"] > 0);
    }

    [Theory]
    [InlineData(999998, 999999)]
    [InlineData(999999, 999999)]
    [InlineData(int.MaxValue, 999999)]
    public void The_play_count_stops_at_999999(int stored, int after)
    {
        // The count goes up by one at creation and stops at the limit: 999998 becomes 999999, and
        // 999999 stays. Adding one to int.MaxValue would overflow to a negative number, so the
        // limit has to hold there too.
        var h = new Handheld(store: s => s.Values["PLAYCOUNT"] = stored);
        Assert.Equal(after, h.Pd.GetPlayCount());
        Assert.Equal(after, h.Store.Values["PLAYCOUNT"]);
    }

    [Fact]
    public void Turning_vibration_on_vibrates_once_and_turning_it_off_does_not()
    {
        var h = new Handheld();
        h.Pd.FlipVibrateSetting();
        Assert.True(h.Pd.IsVibrateOn());
        Assert.Equal(1, h.Store.Values["VIBRATE"]);
        Assert.Equal([-1L], h.Run.Device.Vibrations); // the device's own default vibration
        h.Pd.FlipVibrateSetting();
        Assert.False(h.Pd.IsVibrateOn());
        Assert.Equal(0, h.Store.Values["VIBRATE"]);
        Assert.Single(h.Run.Device.Vibrations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_high_score_is_written_only_when_beaten(bool gameA)
    {
        // The key ends in the selected character's number. The 0 passed to SetHiscore and
        // GetHiscore below does not choose it.
        string key = (gameA ? "RESULTGAMEA" : "RESULTGAMEB") + "3";
        var h = new Handheld(store: s => { s.Values["PLAYCOUNT"] = 5; s.Values[key] = 100; });
        h.Pd.SetSelectCharacterNum(3);
        int writes = h.Store.Writes;
        // An equal score and a lower one must both leave the store untouched, which the number of
        // writes shows even where the value would look the same.
        h.Pd.SetHiscore(100, 0, gameA);
        h.Pd.SetHiscore(99, 0, gameA);
        Assert.Equal(writes, h.Store.Writes);
        h.Pd.SetHiscore(101, 0, gameA);
        Assert.Equal(writes + 1, h.Store.Writes);
        Assert.Equal(101, h.Store.Values[key]);
        Assert.Equal(101, h.Pd.GetHiscore(0, gameA));
        // Each game keeps its own best, so the other one is still at 0.
        Assert.Equal(0, h.Pd.GetHiscore(0, !gameA));
    }

    [Fact]
    public void The_store_is_read_once_per_run_and_later_holders_withdraw()
    {
        var h = new Handheld(store: s => s.Values["PLAYCOUNT"] = 5);
        var first = h.Pd;
        // Counted after creation, so any further read of the store during the scene changes shows
        // up as a difference.
        int reads = h.Store.Reads;
        first.FlipBgmSetting();
        first.SetSelectCharacterNum(4);

        h.Tap("SwitchMenu");
        h.Run.StepUntil(() => h.Run.ActiveScene == TitleScene.Name, maxFrames: 120);
        // A few frames give a second PlayData, should the scene bring one, time to withdraw before
        // the survivors are counted.
        h.Run.Steps(5);
        Assert.Same(first, Assert.Single(h.Run.Engine.Scenes.FindAllComponents<PlayData>()));

        h.Run.Load(PelluScene.Name);
        h.Run.Step();
        Assert.Same(first, Assert.Single(h.Run.Engine.Scenes.FindAllComponents<PlayData>()));
        Assert.Same(first, h.Pd);
        Assert.Equal(reads, h.Store.Reads);
        // The switch and the selected character were changed after the read, so they are still
        // right only if the first holder was kept.
        Assert.True(first.IsBgmOn());
        Assert.Equal(4, first.GetSelectCharacterNum());
        Assert.Equal(6, h.Store.Values["PLAYCOUNT"]); // raised once, at the first creation
    }
}
