/*
 * Works the title's rank button in a headless run and compares the calls that reach the games
 * service, which records them as text such as ReportScore(40,id). Arcade builds a settled title
 * with chosen bests and selects variant 6, and CallsDuring cuts out the calls made by one action,
 * so those of the set-up do not count. The identifier test builds its own runner instead, because
 * its settings have to be in place before the title loads.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using Pellu.Tests.Title;

namespace Pellu.Tests.Services;

/// <summary>The title's rank button through the leaderboard component, with the recording games service.</summary>
public class RankButtonTests
{
    private const string BoardA = GoogleServiceManager.leaderboard_pellu__game_a;
    private const string BoardB = GoogleServiceManager.leaderboard_pellu__game_b;

    private static TitleScreen Arcade(int bestA, int bestB)
    {
        var t = new TitleScreen(s =>
        {
            s.Values["PLAYCOUNT"] = 4;
            s.Values["RESULTGAMEA6"] = bestA;
            s.Values["RESULTGAMEB6"] = bestB;
            s.Values["RESULTGAMEA0"] = 111; // another variant's bests must never go out
            s.Values["RESULTGAMEB0"] = 222;
        }).Settled();
        // The 6 is the variant whose bests are stored under the keys ending in 6; the step lets a
        // frame pass with it selected.
        t.Gtm.PushCharacterButton(6);
        t.Run.Step();
        return t;
    }

    private static List<string> CallsDuring(TitleScreen t, Action act)
    {
        // Calls only grows during a run, so skipping the earlier count leaves just what act added.
        int before = t.Run.Games.Calls.Count;
        act();
        return t.Run.Games.Calls.Skip(before).ToList();
    }

    /// <summary>
    /// The rows with 0 show that the button sends a best of zero as well; leaving it out is up to
    /// the service.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 310)]
    [InlineData(999, 0)]
    [InlineData(57, 1)]
    public void One_press_signed_out_asks_three_sign_ins_and_sends_both_bests_and_the_screen_in_the_same_frame(int bestA, int bestB)
    {
        var t = Arcade(bestA, bestB);
        Assert.False(t.Run.Games.IsAuthenticated);
        t.Run.Press("RankButton");
        t.Run.Step();
        t.Run.Release("RankButton");
        // Everything happens in the frame of the release; nothing waits for a sign-in to complete.
        var calls = CallsDuring(t, () => t.Run.Step());
        // While signed out, each of the three actions asks for its own sign-in first and then goes
        // ahead without waiting for the answer.
        Assert.Equal(["Authenticate", $"ReportScore({bestA},{BoardA})", "Authenticate", $"ReportScore({bestB},{BoardB})",
            "Authenticate", "ShowLeaderboards"], calls);
        Assert.Equal("hit", t.Run.Audio.PlayedNames.Last());
    }

    [Fact]
    public void Signed_in_the_press_sends_the_bests_and_the_screen_without_asking_again()
    {
        var t = Arcade(40, 50);
        t.Run.Games.SignInSucceeds = true;
        var gsm = t.Run.ComponentOf<GoogleServiceManager>("PlayData");
        gsm.SignIn();
        Assert.True(gsm.IsLogined());
        var calls = CallsDuring(t, () => t.Click("RankButton"));
        // The same order as when signed out, less the three Authenticate calls.
        Assert.Equal([$"ReportScore(40,{BoardA})", $"ReportScore(50,{BoardB})", "ShowLeaderboards"], calls);
    }

    /// <summary>
    /// Variant 0 is the telling row: it has bests of its own, 111 and 222, which would show up in
    /// the calls if they were sent.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void No_variant_but_arcade_ever_sends_a_score(int variant)
    {
        var t = Arcade(70, 80);
        t.Gtm.PushCharacterButton(variant);
        t.Run.Step();
        var calls = CallsDuring(t, () =>
        {
            t.Gtm.ShowLeaderBoard();
            t.Gtm.setleaderBoardHiScore();
            // The extra frames catch a report that would be sent with a delay.
            t.Run.Steps(5);
        });
        Assert.Empty(calls);

        // The same title, back on Arcade, sends Arcade's bests and never the other variant's.
        t.Gtm.PushCharacterButton(6);
        calls = CallsDuring(t, () => t.Gtm.ShowLeaderBoard());
        Assert.Equal(2, calls.Count(c => c.StartsWith("ReportScore", StringComparison.Ordinal)));
        Assert.Contains($"ReportScore(70,{BoardA})", calls);
        Assert.DoesNotContain(calls, c => c.Contains("111") || c.Contains("222"));
    }

    [Fact]
    public void The_service_is_set_up_once_per_run_however_often_the_component_is_made()
    {
        var t = Arcade(1, 2);
        Assert.Equal(["Initialize(True)", "Activate"], t.Run.Games.Calls);

        // A second copy made at run time, and the title entered again after the options screen.
        t.Run.Engine.CreateObject("AnotherHolder").AddComponent<GoogleServiceManager>();
        t.Run.Engine.Scenes.LoadScene(OptionScene.Name);
        t.Run.Steps(2);
        t.Run.Engine.Scenes.LoadScene(TitleScene.Name);
        t.Run.Steps(2);

        // Counts over the whole run and not through CallsDuring, so the first set-up is the one
        // call allowed.
        Assert.Equal(1, t.Run.Games.Calls.Count(c => c.StartsWith("Initialize", StringComparison.Ordinal)));
        Assert.Equal(1, t.Run.Games.Calls.Count(c => c == "Activate"));
    }

    /// <summary>
    /// A null leaves the setting out and gives no warning, while an empty text counts as a wrong
    /// identifier. The accepted ones have 18 characters; the row ending in 00012 has 19, and the
    /// rows with a space or slashes have 18 and fail on their characters. Two equal identifiers
    /// give one warning, and both boards fall back.
    /// </summary>
    [Theory]
    // Configured identifiers are used as they are.
    [InlineData("CgkIabcdefghij0001", "CgkIabcdefghij0002", "CgkIabcdefghij0001", "CgkIabcdefghij0002", 0)]
    [InlineData("Cgk-I_cdefghij0001", null, "Cgk-I_cdefghij0001", BoardB, 0)]
    // Not an identifier the service could have given: reported, the built-in one used.
    [InlineData("short", null, BoardA, BoardB, 1)]
    [InlineData("CgkIabcdefghij00012", null, BoardA, BoardB, 1)]
    [InlineData("CgkIabcdefghij 001", "", BoardA, BoardB, 2)]
    [InlineData("../../etc/passwd.x", null, BoardA, BoardB, 1)]
    // Both boards on one identifier would mix GAME A and GAME B.
    [InlineData("CgkIabcdefghij0001", "CgkIabcdefghij0001", BoardA, BoardB, 1)]
    public void The_two_identifiers_come_from_the_settings(string? a, string? b, string expectA, string expectB, int warnings)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions
        {
            Store = new MemoryKeyValueStore { Values = { ["PLAYCOUNT"] = 1, ["RESULTGAMEA6"] = 5, ["RESULTGAMEB6"] = 6 } },
        });
        // The settings are filled in before Load, so they are there when the title's component
        // starts.
        if (a != null) run.Settings.Values[GoogleServiceManager.GameASettingKey] = a;
        if (b != null) run.Settings.Values[GoogleServiceManager.GameBSettingKey] = b;
        run.Load(TitleScene.Name);
        run.Step();
        var gtm = run.ComponentOf<GameTitleManager>("GameTitleManager");
        gtm.PushCharacterButton(6);
        gtm.ShowLeaderBoard();

        // The bests 5 and 6 differ, so swapped boards would be noticed.
        Assert.Contains($"ReportScore(5,{expectA})", run.Games.Calls);
        Assert.Contains($"ReportScore(6,{expectB})", run.Games.Calls);
        Assert.Equal(warnings, run.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("leaderboard")));
    }
}
