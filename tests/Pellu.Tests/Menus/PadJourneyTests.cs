using Pellu.Platform;
using Pellu.Scenes;
using PelluController;

namespace Pellu.Tests.Menus;

/// <summary>Every screen with a gamepad alone, as the host hands its buttons to the game (d-pad as arrows, A, B, Back).</summary>
public class PadJourneyTests
{
    [Fact]
    public void Title_character_options_manual_and_a_game_by_pad_only()
    {
        var m = new MenuRun(TitleScene.Name);
        var run = m.Run;
        void Settle(string scene) => run.StepUntil(() => run.ActiveScene == scene, maxFrames: 120, what: scene);

        m.Keys(Key.Left, Key.Left, Key.Left, Key.PadA);            // the character button
        run.StepSeconds(0.3f);
        m.Keys(Key.Right, Key.Right, Key.PadA);                     // Kiba
        Assert.Equal(2, run.ComponentOf<PlayData>("PlayData").GetSelectCharacterNum());
        m.Keys(Key.PadB);                                           // close the window
        Assert.Equal("CharButton", m.Focused);

        m.Keys(Key.Right, Key.Right, Key.Up, Key.PadA);             // the gear
        Settle(OptionScene.Name);
        run.StepSeconds(0.5f);
        bool bgm = run.ComponentOf<PlayData>("PlayData").IsBgmOn();
        m.Keys(Key.Right, Key.Right, Key.Right, Key.Right, Key.PadA); // BGM
        Assert.Equal(!bgm, run.ComponentOf<PlayData>("PlayData").IsBgmOn());
        m.Keys(Key.PadB);
        Settle(TitleScene.Name);
        run.StepSeconds(0.5f);

        m.Keys(Key.Down, Key.Left, Key.PadA);                       // back on the gear: PLAY, then the manual
        Settle(ManualScene.Name);
        m.Keys(Key.Right, Key.Right);
        Assert.Equal(2, run.ComponentOf<PelluManual.ManualManager>("ManualManager").DispPageNum);
        m.Keys(Key.PadB);
        Settle(TitleScene.Name);
        run.StepSeconds(0.5f);

        m.Keys(Key.Right, Key.PadA);                                // back on the manual key: PLAY
        Settle(PelluScene.Name);
        run.Step();
        m.Keys(Key.PadA);                                           // GAME A
        var gm = run.ComponentOf<GamePlayManager>("GameManager");
        Assert.True(gm.IsPlayStatusGamePlay());
        int lives = gm.Lives;

        m.Keys(Key.PadBack);                                        // asks before quitting
        Assert.True(run.Dialog.IsOpen);
        run.Dialog.Answer(false);
        m.Keys(Key.Right);
        Assert.True(gm.IsPlayStatusGamePlay());
        Assert.Equal(lives, gm.Lives);
        m.Keys(Key.PadStart);                                       // MENU
        Settle(TitleScene.Name);
    }
}
