using Pellu.Platform;
using Pellu.Platform.Headless;
using PelluDisplay;

namespace Pellu.Bot;

/// <summary>
/// What the player sees: the lit state of the fire, player, heart and reserve segments, packed
/// into one word per frame. The segments are found by name once; each look reads their alpha.
/// </summary>
public sealed class LcdEyes
{
    public const int FireBit = 0;        // 20 fire positions, in the LCD's position order
    public const int PlayerBit = 20;     // Pellu0..Pellu5
    public const int HeartBit = 26;      // Heart0, Heart1
    public const int GoalHeartBit = 28;  // Heart_Goal0..2
    public const int RestBit = 31;       // Pellu_Rest0, Pellu_Rest1

    private readonly Func<float>[] alphas;
    private readonly DisplayManager lcd;

    public LcdEyes(HeadlessRunner run, DisplayManager lcd)
    {
        this.lcd = lcd;
        string[] names = [.. LcdMap.FirePositionName, .. LcdMap.PlayerCells, .. LcdMap.Hearts, .. LcdMap.GoalHearts, .. LcdMap.RestCells];
        alphas = names.Select(n => AlphaOf(run, n)).ToArray();
    }

    private static Func<float> AlphaOf(HeadlessRunner run, string name)
    {
        var obj = run.Find(name);
        if (obj.GetComponent<Picture>() is { } p) return () => p.Color.A;
        var t = obj.GetRequired<Text>();
        return () => t.Color.A;
    }

    public ulong Look()
    {
        float on = lcd.DispOnAlphaColor;
        ulong bits = 0;
        for (int i = 0; i < alphas.Length; i++)
            if (alphas[i]() == on) bits |= 1UL << i;
        return bits;
    }

    public static bool Lit(ulong view, int bit) => (view >> bit & 1) != 0;

    /// <summary>The lit player cell, or -1 when none is lit (a miss blinking) or several are.</summary>
    public static int PlayerCell(ulong view)
    {
        int cells = (int)(view >> PlayerBit) & 0x3F;
        return cells != 0 && (cells & (cells - 1)) == 0 ? System.Numerics.BitOperations.TrailingZeroCount(cells) : -1;
    }

    public static bool HeartRunning(ulong view) => (view >> HeartBit & 3) != 0;
    public static bool GoalHeartsShown(ulong view) => (view >> GoalHeartBit & 7) != 0;
    public static int RestShown(ulong view) => System.Numerics.BitOperations.PopCount(view >> RestBit & 3);
}
