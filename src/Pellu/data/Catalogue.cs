/*
 * Fixed lookup tables for the units and characters, read mostly through PlayData. The unit tables
 * run in parallel: one unit number, 0 to 8, picks the matching row in each, so a new unit needs a
 * row in every one and a higher EntryCount.
 */
using Pellu.Platform;

/// <summary>The shelf of handheld units and the character variants; this build offers entry 0, Pellu.</summary>
public static class Catalogue
{
    public enum LumetteData { pellu = 0, lu1, lu2, lu3, lu4, lu5, lu6, lu7, lu8 }

    /// <summary>
    /// The values are row numbers in backgroundColor, so the two must keep the same order.
    /// </summary>
    public enum BgColor { green = 0, blue = 1, red = 2, orange = 3, purple = 4, brown = 5 }

    public const int LumetteNum = 1;
    public const int EntryCount = 9;

    public static readonly string[] LumetteSceneName = ["PELLU", "LU02", "LU03", "LU04", "LU05", "LU06", "LU07", "LU08", "LU09"];
    public static readonly string[] LumetteTitleName = ["PELLU", "LU02", "LU03", "LU04", "LU05", "LU06", "LU07", "LU08", "LU09"];
    public static readonly string[] LumetteCodeName =
        ["PE-01 PELLU", "LU-02", "LU-03", "LU-04", "LU-05", "LU-06", "LU-07", "LU-08", "LU-09"];
    public static readonly string[] LumetteManualSceneName =
        ["PELLU_Manual", "LU02_Manual", "LU03_Manual", "LU04_Manual", "LU05_Manual", "LU06_Manual", "LU07_Manual", "LU08_Manual", "LU09_Manual"];
    public static readonly string[] UseCharFolderName = ["Pellu", "Lu02", "Lu03", "Lu04", "Lu05", "Lu06", "Lu07", "Lu08", "Lu09"];
    /// <summary>
    /// Gives a unit its colour in two steps: unit 8 is orange, value 3, which picks row 3 of
    /// backgroundColor, (255, 118, 0).
    /// </summary>
    public static readonly BgColor[] EntryColour =
        [BgColor.green, BgColor.blue, BgColor.red, BgColor.orange, BgColor.purple, BgColor.brown, BgColor.blue, BgColor.red, BgColor.orange];

    /// <summary>
    /// Indexed by character number, 0 to 6; PlayData also reads it when it logs a new best.
    /// </summary>
    public static readonly string[] SelectCharName = ["Default", "Tsuno", "Kiba", "Shippo", "Hane", "Girl", "Arcade"];

    /// <summary>Background colours as bytes; the alpha is 5, not 255.</summary>
    public static readonly Rgba[] backgroundColor =
    [
        Rgba.FromBytes(0, 88, 45, 5),
        Rgba.FromBytes(2, 68, 150, 5),
        Rgba.FromBytes(191, 35, 51, 5),
        Rgba.FromBytes(255, 118, 0, 5),
        Rgba.FromBytes(134, 20, 171, 5),
        Rgba.FromBytes(141, 58, 0, 5),
    ];

    public static readonly Rgba OldSegmentColor = new(0.62f, 0.39f, 0.19f, 1.0f);
}
