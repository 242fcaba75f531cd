using System.IO.Hashing;
using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.Desktop.Services.Online;

/// <summary>
/// Replays waiting to reach the server, one file each in "leaderboard-outbox/" in the data folder,
/// named after the board and the replay's XXH128 digest (the same replay queued twice is one file;
/// nothing is secret here, so no cryptography is loaded for it). A file
/// leaves the outbox only once the server has taken it; one the server refuses for good goes to
/// "leaderboard-outbox/refused/" with a log line, so nothing is ever lost.
/// </summary>
public sealed class ReportOutbox
{
    public const string FolderName = "leaderboard-outbox";
    public const string RefusedFolderName = "refused";
    private const string Extension = ".replay";

    // One sender at a time: a sign-in and a report may both start sending.
    private readonly SemaphoreSlim sending = new(1, 1);

    public ReportOutbox(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    public int Count => Pending().Count;

    public void Add(string board, byte[] replay)
    {
        AtomicFile.EnsureFolder(Folder);
        string name = $"{board}-{Convert.ToHexStringLower(XxHash128.Hash(replay))}{Extension}";
        string path = Path.Combine(Folder, name);
        if (!File.Exists(path)) AtomicFile.Write(path, replay);
    }

    public IReadOnlyList<(string Board, string Path)> Pending()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, "*" + Extension)
            .Select(p => (Board: BoardOf(Path.GetFileName(p)), Path: p))
            .Where(e => e.Board != null)
            .OrderBy(e => File.GetLastWriteTimeUtc(e.Path))
            .ThenBy(e => e.Path, StringComparer.Ordinal)
            .Select(e => (e.Board!, e.Path))
            .ToList();
    }

    /// <summary>
    /// Sends what waits, oldest first, until all is sent or the server cannot take more now.
    /// Returns how many the server took and the outcome that stopped the run (Done when none did).
    /// </summary>
    public async Task<(int Sent, CallOutcome Stop, string Problem)> SendAsync(LeaderboardApi api, PlayerCredentials player, ILog log, CancellationToken ct)
    {
        await sending.WaitAsync(ct);
        try
        {
            int sent = 0;
            foreach (var (board, path) in Pending())
            {
                byte[] replay;
                try
                {
                    replay = await File.ReadAllBytesAsync(path, ct);
                }
                catch (FileNotFoundException)
                {
                    continue;
                }
                var (outcome, problem, rank) = await api.SubmitAsync(player, board, replay, ct);
                switch (outcome)
                {
                    case CallOutcome.Done:
                        File.Delete(path);
                        sent++;
                        log.Info($"leaderboards: replay for {board} taken by the server ({problem}, rank {rank})");
                        break;
                    case CallOutcome.Refused:
                        SetAside(path);
                        log.Warning($"leaderboards: the server refused a replay for {board} ({problem}); it is kept in {Path.Combine(FolderName, RefusedFolderName)}");
                        break;
                    default:
                        return (sent, outcome, problem);
                }
            }
            return (sent, CallOutcome.Done, "");
        }
        finally
        {
            sending.Release();
        }
    }

    private void SetAside(string path)
    {
        string refused = Path.Combine(Folder, RefusedFolderName);
        AtomicFile.EnsureFolder(refused);
        File.Move(path, Path.Combine(refused, Path.GetFileName(path)), overwrite: true);
    }

    // "BOARD-HASH.replay": board identifiers are letters, digits, '-' and '_', the hash 32 hex digits
    // (files queued by earlier versions hold the first half of a SHA-256 there, and are sent the same).
    private static string? BoardOf(string fileName)
    {
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        string stem = fileName[..^Extension.Length];
        int dash = stem.LastIndexOf('-');
        if (dash <= 0 || stem.Length - dash - 1 != 32) return null;
        string board = stem[..dash];
        return board.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? board : null;
    }
}
