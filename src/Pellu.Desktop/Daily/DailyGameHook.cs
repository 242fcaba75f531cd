using Pellu.Desktop.Services;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Scenes;
using PelluController;

namespace Pellu.Desktop.Daily;

/// <summary>
/// On the handheld of a daily visit: arms the day's start state for the first game of the day's
/// mode, sends that game's replay when it ends (through the games service's outbox, or offline to
/// the local board), and keeps a plate beside the LCD saying whether the game is the day's or
/// practice, in the player's language.
/// </summary>
public sealed class DailyGameHook : Component
{
    public required DailyHost Host { get; init; }
    public required DailyVisit Visit { get; init; }

    private GamePlayManager gm = null!;
    private PlayData? pd;
    private static readonly Rgba DailyColour = new(0.1f, 0.45f, 0.32f, 1f), PracticeColour = new(0.86f, 0.52f, 0.1f, 1f);
    private static readonly Rgba LineColour = new(0.15f, 0.15f, 0.17f, 1f);

    private Picture mark = null!;
    private Text plate = null!, note = null!;
    private bool practice;
    private bool dailyRunning;
    private (bool, bool, bool)? shown;

    protected override void Awake()
    {
        gm = SceneObject.GetRequired<GamePlayManager>();
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        practice = Visit.Practice;
        if (!practice) gm.NextStart = (Visit.Ticket.State, Visit.Ticket.Mode == 'A');
        gm.GameStarting += OnStarting;
        // Where the replay's plate goes (a replay is never a daily visit): below the LCD's left corner.
        var obj = Engine.CreateObject("DailyMark").At(96, 620, 440, 46);
        mark = obj.AddComponent(new Picture { FillWhenEmpty = true, Color = DailyColour });
        plate = Engine.CreateObject("Label", obj).At(96, 620, 440, 46).AddComponent(new Text { Size = 26, Color = Rgba.White });
        note = Engine.CreateObject("DailyNote").At(96, 670, 440, 34)
            .AddComponent(new Text { Size = 19, Color = LineColour, Alignment = TextAlignment.MiddleLeft });
    }

    protected override void Start()
    {
        if (SceneObject.GetComponent<ReplayRecorder>() is { } recorder) recorder.Finished += OnFinished;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void OnStarting(bool gameA)
    {
        // GamePlayManager has taken (or not) the armed state just before this.
        dailyRunning = gm.StartedFromPreset;
        if (dailyRunning) Host.Started(Visit.Ticket);
        else practice = true;
    }

    private void OnFinished(Replay r)
    {
        if (!dailyRunning || r.Seed != Visit.Ticket.State) return;
        dailyRunning = false;
        practice = true;
        var t = Visit.Ticket;
        if (Engine.Services.Games is not DesktopGamesService games) return;
        if (t.Online) games.SendDaily(t.Board, ReplayFile.Write(r));
        else games.RecordLocal(t.Board, r.FinalScore);
        Engine.Services.Log.Info($"daily: the day's game of {DailyDay.Text(t.Day)} GAME {t.Mode} ended on {r.FinalScore}" +
                                 (t.Online ? ", sent to the server" : ", kept on the local board"));
    }

    private void Refresh()
    {
        bool en = pd?.IsLanguageEnglish() != false;
        if (shown == (en, practice, dailyRunning)) return;
        shown = (en, practice, dailyRunning);
        var t = Visit.Ticket;
        string day = DailyDay.Text(t.Day);
        string head = practice
            ? (en ? $"PRACTICE · {day} GAME {t.Mode}" : $"れんしゅう · {day} GAME {t.Mode}")
            : (en ? $"● DAILY {day}  GAME {t.Mode}" : $"● デイリー {day}  GAME {t.Mode}");
        string line = practice
            ? (en ? "Today's one game is played: this one is not recorded" : "今日の1回はプレイ済み：この回は記録されません")
            : t.Online
                ? (en ? "Today's one game: its score goes on the day's board" : "今日の1回：スコアはその日のランキングに載ります")
                : (en ? "Offline: the date's game, on this computer's board only" : "オフライン：日付のゲーム、この端末の記録のみ");
        plate.Value = head;
        note.Value = line;
        mark.Color = practice ? PracticeColour : DailyColour;
    }
}
