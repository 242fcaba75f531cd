using System.Globalization;

namespace Pellu.Server.Web;

/// <summary>The addresses of the web pages. Board and player ids are plain by their own rules; they are still escaped.</summary>
public static class Links
{
    public static string Board(string board) => "/boards/" + Uri.EscapeDataString(board);

    public static string BoardPage(string board, long page) => Board(board) + "?page=" + page.ToString(CultureInfo.InvariantCulture);

    public static string Player(string playerId) => "/players/" + Uri.EscapeDataString(playerId);

    public static string Entry(string board, string playerId) => Board(board) + "/players/" + Uri.EscapeDataString(playerId);

    public static string Watch(string board, string playerId) => Entry(board, playerId) + "/watch";

    public static string Timeline(string board, string playerId, long seq) =>
        Entry(board, playerId) + "/timeline?entry=" + seq.ToString(CultureInfo.InvariantCulture);
}
