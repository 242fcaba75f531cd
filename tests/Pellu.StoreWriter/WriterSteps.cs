namespace Pellu.StoreWriter;

/// <summary>
/// The writer's sequence of stored states. Step s sets "N" when odd and "M" when even, so after
/// step s the store holds N = ceil(s/2) and M = 2*floor(s/2). Each SetInt is its own atomic write,
/// so a file on disk may hold a finished pair (M == 2N) or one whose M is one step behind
/// (M == 2N - 2); anything else is a torn or mixed write.
/// </summary>
public static class WriterSteps
{
    public const string KeyN = "N";
    public const string KeyM = "M";

    /// <summary>The step a stored (N, M) pair belongs to, or null for a pair no step produces.</summary>
    public static long? StepOf(int n, int m)
    {
        if (n < 0)
            return null;
        if (m == 2L * n)
            return 2L * n;
        if (n > 0 && m == 2L * n - 2)
            return 2L * n - 1;
        return null;
    }

    /// <summary>The key and value that step s (from 1) writes.</summary>
    public static (string Key, int Value) Write(long step) =>
        step % 2 == 1 ? (KeyN, checked((int)((step + 1) / 2))) : (KeyM, checked((int)step));
}
