using System.Numerics;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>One board as the leaderboard screen shows it; <see cref="Record"/> is null before the first report.</summary>
public sealed record BoardSummary(string Title, string LeaderboardId, BoardRecord? Record)
{
    /// <summary>The board as the leaderboard server has it, when the screen shows a server's boards.</summary>
    public OnlineBoard? Online { get; init; }
}

/// <summary>A server board: the top rows, the player's rank and neighbours (when they have an entry), the total.</summary>
public sealed record OnlineBoard(long Total, long? Rank, string? PlayerId, IReadOnlyList<Online.RemoteRow> Top, IReadOnlyList<Online.RemoteRow> Neighbours);

/// <summary>Where the boards on the screen come from.</summary>
public enum BoardSource
{
    /// <summary>The local boards of the person at this computer.</summary>
    Local,

    /// <summary>The server's boards are on their way; the local bests show meanwhile.</summary>
    Loading,

    /// <summary>The server's boards.</summary>
    Online,

    /// <summary>The server could not be reached: the local bests, and one line saying so.</summary>
    Offline,

    /// <summary>The server answered but would not sign the player in: the local bests, and one line saying so.</summary>
    Refused,
}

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

    /// <summary>Which keys close and watch: the engine's, once the window routes keys here.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Default();

    /// <summary>A board's card on the canvas; the cards sit side by side under the heading.</summary>
    public static CanvasRect CardAt(int index, int count)
    {
        const float gap = 40;
        float width = (Panel.Width - gap * (count + 1)) / Math.Max(1, count);
        return new CanvasRect(Panel.X + gap + index * (width + gap), Panel.Y + 96, width, 472);
    }

    /// <summary>Boards sit two to a page (GAME A and GAME B): the Arcade boards, then the daily ones of today and yesterday.</summary>
    public const int PerPage = 2;

    /// <summary>The keys beside the heading that turn the pages.</summary>
    public static readonly CanvasRect PreviousPage = new(Panel.X + 330, Panel.Y + 24, 52, 44), NextPage = new(Panel.X + 642, Panel.Y + 24, 52, 44);

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (boards.Count + PerPage - 1) / PerPage);

    /// <summary>The boards' indices on the page shown.</summary>
    public IEnumerable<int> OnPage => Enumerable.Range(Page * PerPage, Math.Clamp(boards.Count - Page * PerPage, 0, PerPage));

    /// <summary>A board's card: its place on its page.</summary>
    public CanvasRect CardOf(int index) => CardAt(index % PerPage, Math.Min(PerPage, boards.Count - index / PerPage * PerPage));

    public void TurnPage(int by)
    {
        if (!IsOpen) return;
        Page = Math.Clamp(Page + by, 0, PageCount - 1);
    }

    /// <summary>The key on a server board's card, beside its title, that plays the top entry's game.</summary>
    public CanvasRect WatchButton(int index)
    {
        var card = CardOf(index);
        return new CanvasRect(card.Right - 24 - 210, card.Y + 10, 210, 38);
    }

    /// <summary>Asked to play the top entry's game of a board (its index); set by a service that can fetch it.</summary>
    public Action<int>? WatchRequested { get; set; }

    /// <summary>Whether the board at this index offers its top entry's game for watching.</summary>
    public bool CanWatch(int index) =>
        WatchRequested != null && Source == BoardSource.Online && index < boards.Count && boards[index].Online is { Top.Count: > 0 };

    public bool IsOpen { get; private set; }
    public string Player { get; private set; } = "";
    public IReadOnlyList<BoardSummary> Boards => boards;

    /// <summary>How often it was opened this run (a second request while open refreshes it).</summary>
    public int TimesShown { get; private set; }

    public BoardSource Source { get; private set; }

    public void Open(string player, IReadOnlyList<BoardSummary> shown, BoardSource source = BoardSource.Local)
    {
        Player = player;
        boards = shown;
        Source = source;
        if (!IsOpen) Page = 0;
        IsOpen = true;
        TimesShown++;
    }

    /// <summary>New content for the open screen (the server's answer arriving); ignored once it is closed.</summary>
    public void Update(IReadOnlyList<BoardSummary> shown, BoardSource source)
    {
        if (!IsOpen) return;
        boards = shown;
        Source = source;
    }

    public void Close() => IsOpen = false;

    /// <summary>A click at a canvas point; true when the screen took it (it takes every click while open).</summary>
    public bool Click(Vector2 canvasPoint)
    {
        if (!IsOpen) return false;
        if (CloseButton.Contains(canvasPoint)) Close();
        else if (PageCount > 1 && PreviousPage.Contains(canvasPoint)) TurnPage(-1);
        else if (PageCount > 1 && NextPage.Contains(canvasPoint)) TurnPage(+1);
        else
            foreach (int i in OnPage)
                if (WatchButton(i).Contains(canvasPoint)) Watch(i);
        return true;
    }

    /// <summary>
    /// A key while open: Escape, Enter, Space or pad A / B / Back closes; A or pad X (B or pad Y)
    /// plays the top game of the page's GAME A (GAME B) board when it offers one; ← → (the pad's d-pad too) turn the pages.
    /// </summary>
    public bool Key(Key key)
    {
        if (!IsOpen) return false;
        if (!Bindings.TryFind(key, InputContext.Menus, out var action, out _)) return true;
        if (action is InputAction.MenuPress or InputAction.MenuBack) Close();
        else if (action == InputAction.BoardWatchA) Watch(Page * PerPage);
        else if (action == InputAction.BoardWatchB) Watch(Page * PerPage + 1);
        else if (action == InputAction.MenuLeft) TurnPage(-1);
        else if (action == InputAction.MenuRight) TurnPage(+1);
        return true;
    }

    private void Watch(int index)
    {
        if (CanWatch(index)) WatchRequested!(index);
    }
}
