/*
 * Holds the fixed names by which segments are found in the scene, arranged as tables that are read
 * by position. The tables lean on each other: TLayout stores indices into GameAllDispData, and
 * FireNum gives the row lengths of FireRootNames. Static fields are initialised from top to
 * bottom, so AllSegments must stay below the arrays it joins, while the Indexed calls take only
 * constants and do not depend on order.
 */
namespace PelluDisplay;

/// <summary>The names of every LCD segment, the fire index space and the clock animation frames.</summary>
public static class LcdMap
{
    public const string EnemyName = "Pyrok";
    public const string PlayerName = "Pellu";
    /// <summary>
    /// Gives Pellu0 to Pellu5, which GameAllDispData also spells out at indices 1 to 6; a change
    /// here must be made there too.
    /// </summary>
    public const int PlayerDispNum = 6;
    public const string PlayerRestName = "Pellu_Rest";
    public const int PlayerRestDispNum = 2;
    public const string GoalName = "PelluGirl0";
    public const int FireColumnNum = 5;
    public const int HeartDispNum = 2;
    public const string HeartName = "Heart";
    public const int HeartGoalNum = 3;
    public const string HeartGoalName = "Heart_Goal";
    public const int OnpuDispNum = 2;
    public const string OnpuName = "Onpu";
    public const string AlarmCharName = "Nib_baby";
    public const int NumberDispImageNum = 5;
    public const int NumberDispTextNum = 2;
    public const int GameModeNum = 2;
    /// <summary>
    /// Equals the length of GameAllDispData. The digits, colon, AM, PM and game marks are not
    /// counted; with those 9 AllSegments has 47 names.
    /// </summary>
    public const int GameAllDispDataNum = 38;
    public const string FireWallName = "FireWall";
    public const string NumberPicturePath = "Image/Number/";

    /// <summary>
    /// Cells in each fire column, matching the rows of FireRootNames one for one.
    /// </summary>
    public static readonly int[] FireNum = [4, 4, 4, 3, 3];

    /// <summary>
    /// One row per column, from index 0 up. Columns 0 and 1 share their first two cells and columns
    /// 3 and 4 their first, so the 18 entries name only 15 segments.
    /// </summary>
    public static readonly string[][] FireRootNames =
    [
        ["Fire0_0", "Fire0_1", "Fire0_2", "Fire0_3"],
        ["Fire0_0", "Fire0_1", "Fire1_2", "Fire1_3"],
        ["Fire2_0", "Fire2_1", "Fire2_2", "Fire2_3"],
        ["Fire3_0", "Fire3_1", "Fire3_2"],
        ["Fire3_0", "Fire4_1", "Fire4_2"],
    ];

    /// <summary>
    /// Each fire segment once, then the walls: indices 0 to 14 are the cells and 15 to 19 the
    /// walls. Fire4_2 is 14 and FireWall0 is 15.
    /// </summary>
    public static readonly string[] FirePositionName =
    [
        "Fire0_0", "Fire0_1", "Fire0_2", "Fire0_3", "Fire1_2", "Fire1_3",
        "Fire2_0", "Fire2_1", "Fire2_2", "Fire2_3", "Fire3_0", "Fire3_1", "Fire3_2", "Fire4_1", "Fire4_2",
        "FireWall0", "FireWall1", "FireWall2", "FireWall3", "FireWall4",
    ];

    /// <summary>
    /// The four digits take indices 0 to 3 and the colon comes last, at 4, so a loop over digits
    /// alone must stop before it.
    /// </summary>
    public static readonly string[] NumberImageName = ["Number_M0", "Number_M1", "Number_H0", "Number_H1", "Colon"];
    public static readonly string[] NumberTextName = ["AM", "PM"];
    public static readonly string[] GameModeTextName = ["GAME_A", "GAME_B"];

    /// <summary>
    /// The order is fixed by TLayout, and an entry inserted in the middle would shift the later
    /// indices and garble the frames. Frame 0, [0, 9, 7, 8, 1, -1], reads as Pyrok, PelluGirl0,
    /// Pellu_Rest0, Pellu_Rest1 and Pellu0, then the end mark.
    /// </summary>
    public static readonly string[] GameAllDispData =
    [
        "Pyrok", "Pellu0", "Pellu1", "Pellu2", "Pellu3", "Pellu4", "Pellu5", "Pellu_Rest0", "Pellu_Rest1", "PelluGirl0",
        "Fire0_0", "Fire0_1", "Fire0_2", "Fire0_3", "Fire1_2", "Fire1_3", "Fire2_0", "Fire2_1", "Fire2_2", "Fire2_3",
        "Fire3_0", "Fire3_1", "Fire3_2", "Fire4_1", "Fire4_2", "FireWall0", "FireWall1", "FireWall2", "FireWall3", "FireWall4",
        "Heart0", "Heart1", "Heart_Goal0", "Heart_Goal1", "Heart_Goal2", "Onpu0", "Onpu1", "Nib_baby",
    ];

    /// <summary>The 20 frames of the clock-mode demonstration, indices into <see cref="GameAllDispData"/>, each ended by -1.</summary>
    public static readonly int[][] TLayout =
    [
        [0, 9, 7, 8, 1, -1],
        [0, 9, 7, 8, 10, 1, -1],
        [0, 9, 7, 8, 11, 20, 2, -1],
        [0, 9, 7, 8, 12, 23, 3, -1],
        [0, 9, 7, 8, 13, 24, 20, 4, -1],
        [0, 9, 7, 8, 25, 29, 21, 4, -1],
        [0, 9, 7, 8, 22, 10, 5, -1],
        [0, 9, 7, 8, 28, 11, 6, -1],
        [0, 9, 7, 8, 16, 14, 6, 30, -1],
        [0, 9, 7, 8, 17, 15, 6, 30, 31, -1],
        [0, 9, 7, 8, 18, 26, 20, 6, -1],
        [0, 9, 7, 8, 19, 23, 5, -1],
        [0, 9, 7, 8, 10, 27, 24, 5, -1],
        [0, 9, 7, 8, 11, 29, 4, -1],
        [0, 9, 7, 8, 14, 16, 3, -1],
        [0, 9, 7, 8, 15, 17, 2, -1],
        [0, 9, 7, 8, 26, 20, 18, 1, -1],
        [0, 9, 7, 8, 21, 19, 1, 32, -1],
        [0, 9, 7, 8, 22, 27, 1, 32, 33, -1],
        [0, 9, 7, 8, 28, 1, 32, 33, 34, -1],
    ];

    /// <summary>Names built as prefix + index, made once so no frame builds a string.</summary>
    public static readonly string[] PlayerCells = Indexed(PlayerName, PlayerDispNum);
    public static readonly string[] RestCells = Indexed(PlayerRestName, PlayerRestDispNum);
    /// <summary>
    /// The same five names that end FirePositionName, here indexed by column from 0.
    /// </summary>
    public static readonly string[] FireWalls = Indexed(FireWallName, FireColumnNum);
    public static readonly string[] Hearts = Indexed(HeartName, HeartDispNum);
    public static readonly string[] GoalHearts = Indexed(HeartGoalName, HeartGoalNum);
    public static readonly string[] Onpu = Indexed(OnpuName, OnpuDispNum);
    /// <summary>
    /// The index is the digit itself: entry 7 is Image/Number/7.
    /// </summary>
    public static readonly string[] DigitPictures = Indexed(NumberPicturePath, 10);

    /// <summary>Every text segment; all others are pictures.</summary>
    public static readonly string[] TextSegments = ["GAME_A", "GAME_B", "AM", "PM"];

    /// <summary>Every segment of the LCD: the whole-screen list, the digits and colon, AM/PM and the game marks.</summary>
    public static readonly string[] AllSegments =
        [.. GameAllDispData, .. NumberImageName, .. NumberTextName, .. GameModeTextName];

    /// <summary>
    /// Numbers from 0 to count - 1, so Indexed("Heart", 2) gives Heart0 and Heart1; a count of 0
    /// gives an empty array.
    /// </summary>
    private static string[] Indexed(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i;
        return names;
    }
}
