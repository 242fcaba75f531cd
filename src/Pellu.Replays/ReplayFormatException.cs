namespace Pellu.Replays;

/// <summary>A replay file that cannot be trusted; the message is one line for the player or the log.</summary>
public sealed class ReplayFormatException(string message, int? newerFormat = null) : Exception(message)
{
    /// <summary>The file's format version when it is a replay of a newer format than this build reads; null otherwise.</summary>
    public int? NewerFormat { get; } = newerFormat;
}
