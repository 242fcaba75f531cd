using System.Numerics;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>One board as the leaderboard screen shows it; <see cref="Record"/> is null before the first report.</summary>
public sealed record BoardSummary(string Title, string LeaderboardId, BoardRecord? Record);

/// <summary>
/// The games service's leaderboard screen, drawn inside the window over the scene: every board of
/// the app with the local player's best and latest reports. While it is open it takes every press
/// and key; the game underneath sees none. The close button or Escape closes it.
/// </summary>
public sealed class LeaderboardScreen
{
    public static readonly CanvasRect Panel = new(140, 30, 1000, 660);
    // The close key's size is that of its picture (tools/art/make_overlay_art.py).
    public static readonly CanvasRect CloseButton = new(Panel.X + (Panel.Width - 220) / 2, Panel.Bottom - 80, 220, 60);

    private IReadOnlyList<BoardSummary> boards = [];

    public bool IsOpen { get; private set; }
    public string Player { get; private set; } = "";
    public IReadOnlyList<BoardSummary> Boards => boards;

    /// <summary>How often it was opened this run (a second request while open refreshes it).</summary>
    public int TimesShown { get; private set; }

    public void Open(string player, IReadOnlyList<BoardSummary> shown)
    {
        Player = player;
        boards = shown;
        IsOpen = true;
        TimesShown++;
    }

    public void Close() => IsOpen = false;

    /// <summary>A click at a canvas point; true when the screen took it (it takes every click while open).</summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (!IsOpen) return false;
        if (CloseButton.Contains(canvasPoint)) Close();
        return true;
    }

    /// <summary>A key while open: Escape, Enter, Space or pad A / B / Back closes (the close button is the only one).</summary>
    public bool Key(Key key)
    {
        if (!IsOpen) return false;
        if (key is Platform.Key.Escape or Platform.Key.Enter or Platform.Key.Space
            or Platform.Key.PadA or Platform.Key.PadB or Platform.Key.PadBack) Close();
        return true;
    }
}
