namespace Pellu.Replays;

/// <summary>A replay file that cannot be trusted; the message is one line for the player or the log.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
