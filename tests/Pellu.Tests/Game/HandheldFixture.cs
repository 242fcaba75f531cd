using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Scenes;
using PelluController;
using PelluDisplay;
using PelluEnemy;
using PelluLevel;
using PelluPlayer;
using PelluScore;

namespace Pellu.Tests.Game;

/// <summary>The game scene run headless, with handles on its components and its segments.</summary>
public sealed class Handheld
{
    /// <param name="before">Runs before the scene loads, e.g. to set the device's language.</param>
    /// <param name="resources">Where resources come from; the repository's assets by default.</param>
    public Handheld(DateTime? clock = null, ulong seed = 1, Action<MemoryKeyValueStore>? store = null, bool clockFollowsFrames = true,
        Action<HeadlessRunner>? before = null, IResourceStore? resources = null)
    {
        var kv = new MemoryKeyValueStore();
        store?.Invoke(kv);
        Run = new HeadlessRunner(GameScenes.RegisterAll, new HeadlessOptions
        {
            Seed = seed,
            ClockStart = clock ?? new DateTime(2026, 3, 1, 10, 30, 15, DateTimeKind.Local),
            ClockFollowsFrames = clockFollowsFrames,
            Store = kv,
            Resources = resources,
        });
        Store = kv;
        before?.Invoke(Run);
        Run.Load(PelluScene.Name);
        Run.Step(); // start steps
    }

    public HeadlessRunner Run { get; }
    public MemoryKeyValueStore Store { get; }

    private SceneObject Manager => Run.Find("GameManager");
    public GamePlayManager Gm => Manager.GetRequired<GamePlayManager>();
    public DisplayManager Dp => Manager.GetRequired<DisplayManager>();
    public PlayerManager Pl => Manager.GetRequired<PlayerManager>();
    public ScoreManager Sm => Manager.GetRequired<ScoreManager>();
    public EnemyManager En => Manager.GetRequired<EnemyManager>();
    public LevelManager Gl => Manager.GetRequired<LevelManager>();
    public PlayData Pd => Run.ComponentOf<PlayData>("PlayData");

    public float Alpha(string segment) => Run.ColorOf(segment).A;

    public bool Lit(string segment) => Alpha(segment) == Dp.DispOnAlphaColor;

    public bool Unlit(string segment) => Alpha(segment) == Dp.DispOffAlphaColor;

    /// <summary>The segments lit now, among every segment of the LCD.</summary>
    public HashSet<string> LitSegments() => LcdMap.AllSegments.Where(Lit).ToHashSet();

    /// <summary>The digits the four cells show, thousands first; a blank cell is a space.</summary>
    public string Digits()
    {
        var chars = new char[4];
        for (int i = 0; i < 4; i++)
        {
            var cell = LcdMap.NumberImageName[3 - i];
            chars[i] = Lit(cell) ? Run.PicturePathOf(cell)[^1] : ' ';
        }
        return new string(chars);
    }

    public void Hold(string control)
    {
        Run.Press(control);
        Run.Step();
    }

    public void Let(string control)
    {
        Run.Release(control);
        Run.Step();
    }

    public void Tap(string control)
    {
        Hold(control);
        Let(control);
    }

    public void StartGameA() => Tap("ButtonGameA");

    public IEnumerable<string> PlayedNames => Run.Audio.PlayedNames;

    /// <summary>How often a sound was played so far.</summary>
    public int PlayedCount(string name) => Run.Audio.PlayedNames.Count(n => n == name);

    /// <summary>A key or switch acting between frames, as a press does.</summary>
    public void Push(GameManager.ButtonStatus button) => Gm.PushButton(button);

    /// <summary>Starts a game between frames, without the frames a tap of the key takes.</summary>
    public void StartGame(bool gameA = true) => Gm.PushButton(gameA ? GameManager.ButtonStatus.Game_A : GameManager.ButtonStatus.Game_B);

    /// <summary>Both level tables replaced by one row everywhere: no fire ever spawns, so only placed fire counts.</summary>
    public void NoFire() => SetBothTables(LevelRows.Uniform(LevelRows.Quiet));

    public void SetBothTables(LevelData[] rows)
    {
        Gl.SetTable(false, rows);
        Gl.SetTable(true, rows);
    }

    /// <summary>Walks from home to the lane beside the girl between frames.</summary>
    public void WalkToGirl()
    {
        while (Pl.position < 5) Push(GameManager.ButtonStatus.Right);
    }
}
