namespace Pellu.Platform;

/// <summary>
/// What a key or a pad button does, by meaning. Everything that reads the keyboard or the pad asks
/// <see cref="KeyBindings"/> for an action and never names a key, so keys can be bound again.
/// </summary>
public enum InputAction
{
    // The handheld's seven controls. A replay file gives its controls these numbers: never renumber them.
    Left = 0,
    Right = 1,
    GameA = 2,
    GameB = 3,
    Time = 4,
    Acl = 5,
    Menu = 6,

    /// <summary>The phone's back key: the question whether to leave the game.</summary>
    Back = 20,

    // The window's own keys, read under every overlay and while the game is paused.
    Screenshot = 30,
    FullScreen = 31,
    /// <summary>The game scene's view: the whole handheld or its LCD alone.</summary>
    View = 32,

    // The menus: the focus ring, the window's question and the leaderboard.
    MenuLeft = 40,
    MenuRight = 41,
    MenuUp = 42,
    MenuDown = 43,
    MenuNext = 44,
    MenuPress = 45,
    MenuBack = 46,
    /// <summary>The title's watch-the-best keys, GAME A and GAME B.</summary>
    WatchBestA = 50,
    WatchBestB = 51,
    /// <summary>The leaderboard's watch keys, GAME A and GAME B.</summary>
    BoardWatchA = 52,
    BoardWatchB = 53,

    // The replay on screen.
    ReplayPause = 60,
    ReplayStep = 61,
    ReplaySpeed1 = 62,
    ReplaySpeed2 = 63,
    ReplaySpeed4 = 64,
    ReplayFaster = 65,
    ReplaySlower = 66,
    ReplayLeave = 67,
}

/// <summary>
/// Where an action is read. One key works one action of a context at most; a window key works
/// nothing else anywhere. The same key can mean one thing on the handheld and another on a menu.
/// </summary>
public enum InputContext
{
    Handheld,
    App,
    Window,
    Menus,
    Replay,
}
