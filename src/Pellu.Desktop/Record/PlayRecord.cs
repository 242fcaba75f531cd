using Pellu.Replays;

namespace Pellu.Desktop.Record;

/// <summary>The player's record: one <see cref="ModeRecord"/> for each character variant in GAME A and GAME B.</summary>
public sealed class PlayRecord
{
    public const int Variants = GameManager.CharacterCount;

    private readonly ModeRecord[,] modes = new ModeRecord[Variants, 2];

    public PlayRecord()
    {
        for (int v = 0; v < Variants; v++)
            for (int m = 0; m < 2; m++)
                modes[v, m] = new ModeRecord();
    }

    public ModeRecord Get(int variant, ReplayMode mode) => modes[variant, (int)mode];

    internal void Set(int variant, ReplayMode mode, ModeRecord record) => modes[variant, (int)mode] = record;
}
