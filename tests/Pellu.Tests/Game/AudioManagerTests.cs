/*
 * Tests AudioManager inside a headless run of the game, where the audio device records each clip
 * played instead of sounding it. Started loads the game scene, runs one frame and hands back the
 * run with the manager's shared Instance. The tests then call PlaySE and PlayBGM and read the
 * recorded plays, the effect channels and the log.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Game;

public class AudioManagerTests
{
    private static (HeadlessRunner run, AudioManager audio) Started()
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll).Load(PelluScene.Name);
        run.Step();
        return (run, AudioManager.Instance!);
    }

    private static string FullLine(string clip) => $"SE AudioSource is full: \"{clip}\" is not played (said once for each sound)";

    [Fact]
    public void The_eleventh_overlapping_effect_is_dropped_with_a_log_line_and_a_finished_channel_is_reused()
    {
        var (run, audio) = Started();
        // No frame is stepped here and the clips are long, so the ten effects below still play
        // when the eleventh arrives.
        run.Audio.DefaultClipSeconds = 5;
        for (int i = 0; i < 10; i++) audio.PlaySE("obj", 1);
        Assert.Equal(10, audio.EffectChannels.Count);
        // The count is taken just before the dropped call, so plays made earlier do not matter.
        int played = run.Audio.Played.Count;
        audio.PlaySE("hit", 1);
        Assert.Equal(played, run.Audio.Played.Count);
        Assert.Equal(1, run.Log.Count(FullLine("hit")));
        Assert.All(audio.EffectChannels, c => Assert.True(c.IsPlaying)); // nothing playing was cut

        // Clicking on over a full pool says it once for each sound, not once a click.
        for (int i = 0; i < 100; i++) audio.PlaySE("hit", 1);
        audio.PlaySE("got", 1);
        audio.PlaySE("got", 1);
        Assert.Equal(1, run.Log.Count(FullLine("hit")));
        Assert.Equal(1, run.Log.Count(FullLine("got")));

        // Ends the clips, which frees their channels: the next effect plays and the pool stays at
        // ten.
        run.Audio.FinishAll();
        audio.PlaySE("hit", 0.8f);
        Assert.Equal(10, audio.EffectChannels.Count);
        Assert.Equal(new PlayedClip("hit", 0.8f, false, run.Audio.Played[^1].Channel), run.Audio.Played[^1]);
    }

    [Fact]
    public void Music_already_on_the_channel_is_not_restarted_until_stopped()
    {
        var (run, audio) = Started();
        audio.PlayBGM("One_step_forward", true, 1);
        // The same name with another loop flag and volume is ignored, so the one recorded play
        // keeps Loop as true.
        audio.PlayBGM("One_step_forward", false, 0.3f);
        var music = run.Audio.Played.Where(p => p.Name == "One_step_forward").ToList();
        Assert.Single(music);
        Assert.True(music[0].Loop);
        audio.StopBGM();
        Assert.Null(audio.CurrentBgm);
        audio.PlayBGM("One_step_forward", true, 1);
        Assert.Equal(2, run.Audio.Played.Count(p => p.Name == "One_step_forward"));
    }

    [Theory]
    [InlineData(true, "seName")]
    [InlineData(false, "bgmName")]
    public void A_missing_clip_name_raises_an_argument_error_naming_it(bool effect, string parameter)
    {
        var (_, audio) = Started();
        var ex = Assert.Throws<ArgumentException>(() =>
        {
            if (effect) audio.PlaySE("nope", 1);
            else audio.PlayBGM("nope", true, 1);
        });
        Assert.Equal(parameter, ex.ParamName);
        Assert.StartsWith("nope not found", ex.Message);
    }

    [Fact]
    public void A_step_that_names_a_missing_clip_is_aborted_and_the_game_goes_on()
    {
        var (run, _) = Started();
        var obj = run.Engine.CreateObject("Noisy");
        obj.AddComponent<PlaysMissingClip>();
        // The component throws in Update. The engine must log it under the object and component
        // names and keep the scene running.
        run.Steps(3);
        Assert.Contains(run.Log.Errors, e => e.Contains("Noisy/PlaysMissingClip") && e.Contains("nope not found"));
        Assert.Equal("PELLU", run.ActiveScene);
    }

    private sealed class PlaysMissingClip : Component
    {
        protected override void Update() => AudioManager.Instance!.PlaySE("nope", 1);
    }

    [Fact]
    public void A_second_audio_manager_in_a_later_scene_withdraws_and_the_music_plays_on()
    {
        var (run, audio) = Started();
        audio.PlayBGM("One_step_forward", true, 1);
        // The manager from the first scene outlives the load and stays the Instance, and after two
        // frames it is the only one left.
        run.Engine.Scenes.LoadScene("LU_Title");
        run.Steps(2);
        Assert.Same(audio, AudioManager.Instance);
        Assert.Single(run.Engine.Scenes.FindAllComponents<AudioManager>());
        Assert.Equal("One_step_forward", audio.CurrentBgm);
        Assert.True(run.Audio.ListenerPresent);
    }
}
