/*
 * Follows state beyond a single title screen: the PlayData object through title, game and title
 * again, and the exit dialog up to the quit request. Both use the TitleScreen fixture, whose
 * runner keeps one engine, store and device while scenes are swapped.
 */
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Title;

public class LifecycleAcrossScenesTests
{
    [Fact]
    public void One_data_holder_survives_title_game_title_and_the_store_is_read_once()
    {
        var t = new TitleScreen(s => { s.Values["PLAYCOUNT"] = 9; s.Values["BGM"] = 1; }).Settled();
        var holder = t.Pd;
        // Taken after the title has loaded, so an equal count at the end means that neither scene
        // change read the store again.
        int reads = t.Store.Reads;
        t.OpenWindow();
        t.Click("Char2");
        holder.FlipBgmSetting();
        t.Run.Engine.Scenes.LoadScene("PELLU");
        t.Run.Step();
        // The game scene must not add a second holder beside the one carried over from the title.
        Assert.Single(t.Run.Engine.Scenes.FindAllComponents<PlayData>());
        Assert.Same(holder, t.Run.Find("PlayData").GetComponent<PlayData>());
        t.Run.Step();
        // The game took the holder's choice, not a fresh copy's.
        Assert.Equal("Image/Char/Pellu/Kiba", t.Run.PicturePathOf("Pellu0"));

        t.Run.Engine.Scenes.LoadScene(TitleScene.Name);
        t.Run.Steps(2);
        Assert.Same(holder, t.Pd);
        Assert.Equal(2, t.Pd.GetSelectCharacterNum());
        Assert.Equal("Kiba", t.TextOf("RuleTitle/Text"));
        // BGM was stored as 1 and flipped once before the game, so off here shows that the flip
        // survived both loads.
        Assert.False(holder.IsBgmOn());
        Assert.Equal(reads, t.Store.Reads);
        // One trip through the game raises the stored 9 by one.
        Assert.Equal(10, t.Store.Values["PLAYCOUNT"]);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_and_no_only_closes_it()
    {
        var t = new TitleScreen();
        t.Run.TapKey(Pellu.Platform.Key.Escape);
        Assert.True(t.Run.Dialog.IsOpen);
        Assert.Equal("Are you sure you want to exit?\nアプリを終了しますか？", t.Run.Dialog.Message);
        Assert.Equal(("Yes", "No", "Close"), t.Run.Dialog.Labels);
        t.Run.Dialog.Answer(false);
        Assert.Contains("result:False", t.Run.Log.Lines.Select(l => l.Message));
        Assert.Equal(0, t.Run.Device.QuitRequests);
        Assert.Equal("LU_Title", t.Run.ActiveScene);

        t.Run.TapKey(Pellu.Platform.Key.Escape);
        t.Run.Dialog.Answer(true);
        Assert.Contains("result:True", t.Run.Log.Lines.Select(l => l.Message));
        t.Run.Steps(1); // the frame in hand ends first
        Assert.Equal(1, t.Run.Device.QuitRequests);
    }

    [Fact]
    public void The_exit_icon_asks_before_quitting()
    {
        var t = new TitleScreen().Settled();
        t.Click("BackButton");
        Assert.True(t.Run.Dialog.IsOpen);
    }
}
