using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Pellu.Replays.Timeline;
using Pellu.Server.Boards;
using Pellu.Server.Proof;
using Pellu.Server.Storage;

namespace Pellu.Server.Web;

/// <summary>
/// Serves an entry's LCD timeline. It is recorded when the replay is accepted; an entry stored
/// before that gets its timeline on the first request, played again from its replay under the
/// same limits as a submission, and kept. A timeline never changes once recorded: asked for by
/// its entry number it is cached for good.
/// </summary>
public sealed class WatchTimeline(ReplayChecks checks)
{
    /// <summary>
    /// The largest timeline recorded and served. A game changes a few segments every few frames;
    /// a 10-minute game takes about 40 KB, so this holds several hours of the busiest play.
    /// </summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public const string ContentType = "application/vnd.pellu.lcd-timeline";

    // One replay at a time per entry, however many viewers open it at once.
    private readonly ConcurrentDictionary<long, Lazy<Task<(byte[]?, bool)>>> making = new();

    public async Task<IResult> Serve(string board, string playerId, HttpContext http, BoardCatalog catalog, IBoardStore store,
        IWebBoardStore web, CancellationToken ct)
    {
        long? wanted = null;
        if (http.Request.Query.TryGetValue("entry", out var v))
        {
            if (v.Count != 1 || !long.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out long e)) return ErrorPages.Bad(http, WebRequests.BadEntry);
            wanted = e;
        }
        if (catalog.Find(board) is not { } b || !PlayerSecret.IsWellFormedId(playerId) || await store.FindPlayerAsync(playerId, ct) is not { } player)
            return ErrorPages.NotFound(http);
        // A game that is no longer the player's entry is gone with its replay.
        if (await web.WatchAsync(b.Id, player.Key, ct) is not { } entry || (wanted is long w && w != entry.Seq)) return ErrorPages.NotFound(http);

        var etag = new EntityTagHeaderValue($"\"timeline-{entry.Seq}-{LcdTimelineFormat.Version}\"");
        var response = http.Response;
        WebHeaders.Secure(response);
        response.Headers.CacheControl = wanted != null ? "public, max-age=31536000, immutable" : "no-cache";
        response.Headers.ETag = etag.ToString();
        if (WebHeaders.Matches(http.Request, etag)) return Results.StatusCode(StatusCodes.Status304NotModified);

        var (timeline, busy) = entry.Timeline != null ? (entry.Timeline, false) : await Make(entry, new BoardGame(b.Variant, b.Mode), web, ct);
        if (timeline == null)
        {
            response.Headers.CacheControl = "no-store";
            response.Headers.Remove(HeaderNames.ETag);
            return busy
                ? Results.Text("the game could not be played again in time: try again later", "text/plain; charset=utf-8",
                    statusCode: StatusCodes.Status503ServiceUnavailable)
                : Results.Text("this game cannot be shown: its replay does not play again here", "text/plain; charset=utf-8",
                    statusCode: StatusCodes.Status422UnprocessableEntity);
        }
        return Results.Bytes(timeline, ContentType);
    }

    /// <summary>The timeline played again from the entry's replay, or null and whether that was for want of time.</summary>
    private async Task<(byte[]? Timeline, bool Busy)> Make(WatchEntry entry, BoardGame game, IWebBoardStore web, CancellationToken ct)
    {
        var job = making.GetOrAdd(entry.Seq, seq => new Lazy<Task<(byte[]?, bool)>>(async Task<(byte[]?, bool)> () =>
        {
            try
            {
                var proof = await checks.CheckAsync(entry.Replay!, game, CancellationToken.None);
                if (proof == null) return (null, true);
                if (proof.Timeline is not { } made) return (null, false);
                await web.SaveTimelineAsync(seq, made, CancellationToken.None);
                return (made, false);
            }
            finally
            {
                making.TryRemove(seq, out _);
            }
        }));
        return await job.Value.WaitAsync(ct);
    }
}
