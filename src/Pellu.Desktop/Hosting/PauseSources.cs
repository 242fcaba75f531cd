using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// What holds the game still on the desktop: the exit question, the leaderboard screen and a
/// window without focus. Read once a frame before the engine steps; every change is one log line.
/// </summary>
public sealed class PauseSources
{
    private readonly Pause pause;
    private readonly ILog log;
    private bool wasPaused;

    public PauseSources(Pause pause, ILog log)
    {
        this.pause = pause;
        this.log = log;
    }

    public void Update(WindowDialog dialog, LeaderboardScreen board, bool windowActive)
    {
        pause.Set(PauseReason.Dialog, dialog.IsOpen);
        pause.Set(PauseReason.Board, board.IsOpen);
        pause.Set(PauseReason.Unfocused, !windowActive);
        if (pause.IsPaused == wasPaused) return;
        wasPaused = pause.IsPaused;
        log.Info(wasPaused ? $"game paused ({Describe(pause.Reasons)})" : "game resumed");
    }

    private static string Describe(PauseReason r) => r switch
    {
        PauseReason.None => "resuming",
        _ => string.Join(", ", new[]
        {
            (r & PauseReason.Dialog) != 0 ? "exit question" : null,
            (r & PauseReason.Board) != 0 ? "leaderboard screen" : null,
            (r & PauseReason.Unfocused) != 0 ? "window lost focus" : null,
        }.Where(s => s != null)),
    };
}
