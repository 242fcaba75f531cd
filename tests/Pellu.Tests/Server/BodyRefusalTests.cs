using System.Text;
using Pellu.Server.Api;

namespace Pellu.Tests.Server;

/// <summary>
/// Bodies that go wrong on the way in, sent by hand over a socket to a server process: over the
/// limit (by length or chunked), with a bad chunk, too slow, or dropped half-way. Each is
/// answered with its code (413, 400, 408, or nothing for a client that left) and one log line;
/// none becomes a 500 or a stack trace in the log, and the server goes on serving.
/// </summary>
public sealed class BodyRefusalTests
{
    private const int Seed = 20261226;
    private const int Cases = 30;
    private const int ReplayLimit = 2048, JsonLimit = 1024;
    private static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan LogWithin = TimeSpan.FromSeconds(30);

    private sealed record Case(string What, Func<RawHttp, Task> Send, int? Expected);

    [Fact]
    public async Task Every_body_that_goes_wrong_is_answered_with_its_code_and_one_log_line_never_a_stack()
    {
        using var backend = TestBackend.Sqlite();
        using var server = ServerProcess.Start(backend, settings: new Dictionary<string, string>
        {
            ["Leaderboard__MaxReplayBytes"] = $"{ReplayLimit}",
            ["Leaderboard__MaxJsonBytes"] = $"{JsonLimit}",
            ["Leaderboard__MinBodyBytesPerSecond"] = "100",
            ["Leaderboard__BodyGraceSeconds"] = "1.5",
        });
        var player = await server.Client.RegisterAsync("uploader");
        string auth = PlayerAuth.Header(player.Id, player.Secret);
        var random = new Random(Seed);
        int dropped = 0, refused = 0;
        for (int i = 0; i < Cases; i++)
        {
            var c = Make(i, random, auth);
            using var raw = await RawHttp.ConnectAsync(server.Address);
            await c.Send(raw);
            if (c.Expected is { } code)
            {
                var answer = await raw.StatusAsync(AnswerWithin);
                Assert.True(answer == code, $"case {i} ({c.What}, seed {Seed}): expected {code}, got {answer?.ToString() ?? "no answer"}\n{server.Output}");
                refused++;
            }
            else dropped++;
        }

        // Still serving, and the log said what happened, a line each, with no stack trace. The
        // server's log is written behind its answers (its console logger has a queue of its own):
        // the lines are waited for, the answers do not say they are out.
        await server.Client.RegisterAsync("after");
        await WaitFor(() => Count(server.Output, "the client left during the upload") >= dropped, $"fewer than {dropped} lines for the dropped uploads", server);
        await WaitFor(() => Count(server.Output, "body refused on ") >= refused, $"fewer than {refused} refusal lines", server);
        string log = server.Output;
        Assert.DoesNotContain("fail:", log);
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("   at ", log);
    }

    private static Case Make(int i, Random random, string auth)
    {
        bool json = random.Next(2) == 0;
        int limit = json ? JsonLimit : ReplayLimit;
        string Head(string framing) =>
            (json ? "POST /api/players HTTP/1.1\r\nContent-Type: application/json\r\n"
                : $"POST /api/boards/{BoardClient.BoardA}/replays HTTP/1.1\r\nContent-Type: application/octet-stream\r\nAuthorization: {auth}\r\n")
            + $"Host: 127.0.0.1\r\n{framing}\r\n\r\n";
        const string Chunked = "Transfer-Encoding: chunked";
        string where = json ? "JSON" : "replay";

        switch (i % 6)
        {
            case 0:
            {
                // Chunks of any size, hex in either case, some with an extension, until past the limit.
                var body = new StringBuilder(Head(Chunked));
                int total = 0, over = limit + random.Next(1, 3000);
                while (total <= over)
                {
                    int n = random.Next(1, 700);
                    string size = random.Next(2) == 0 ? n.ToString("x") : n.ToString("X");
                    body.Append(size).Append(random.Next(4) == 0 ? ";part=1" : "").Append("\r\n").Append('x', n).Append("\r\n");
                    total += n;
                }
                body.Append("0\r\n\r\n");
                return new Case($"{where} chunked to {total} bytes", raw => raw.SendAsync(body.ToString()), 413);
            }
            case 1:
            {
                int length = limit + random.Next(1, 100_000);
                return new Case($"{where} of Content-Length {length}", raw => raw.SendAsync(Head($"Content-Length: {length}") + new string('x', random.Next(0, 200))), 413);
            }
            case 2:
            bad:
            {
                string[] bad = ["zz", "-1", "1x2", "", " ", "fffffffffffffffffff", "0x10"];
                string size = bad[random.Next(bad.Length)];
                var body = new StringBuilder(Head(Chunked));
                for (int k = random.Next(0, 3); k > 0; k--) body.Append("3\r\nabc\r\n");
                body.Append(size).Append("\r\nabc\r\n0\r\n\r\n");
                return new Case($"{where} with the chunk size \"{size}\"", raw => raw.SendAsync(body.ToString()), 400);
            }
            case 3:
                return new Case($"{where} chunk without its line end", raw => raw.SendAsync(Head(Chunked) + "5\r\nhelloXX0\r\n\r\n"), 400);
            case 4:
            {
                // Dropped half-way through the body, once the server reads it: it asks for the body
                // with its "100 Continue" when the handler starts reading. A client gone before the
                // server got to its request (a busy server can take longer than any fixed wait)
                // left no upload to speak of.
                int sent = random.Next(1, 500);
                bool chunked = random.Next(2) == 0;
                return new Case($"{where} dropped after {sent} bytes", async raw =>
                {
                    await raw.SendAsync(Head((chunked ? Chunked : "Content-Length: 1000") + "\r\nExpect: 100-continue"));
                    var asked = await raw.StatusAsync(AnswerWithin);
                    Assert.True(asked == 100, $"{where} upload: expected 100 Continue, got {asked?.ToString() ?? "no answer"}");
                    await raw.SendAsync(chunked ? $"{sent:x}\r\n" + new string('x', sent) : new string('x', sent));
                    raw.Drop();
                }, null);
            }
            default:
                // Slower than the minimum rate: a few bytes, then nothing.
                if (i >= 12) goto bad;
                return new Case($"{where} too slow", raw => raw.SendAsync(Head("Content-Length: 900") + "{\"na"), 408);
        }
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static async Task WaitFor(Func<bool> done, string what, ServerProcess server)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && waited.Elapsed < LogWithin) await Task.Delay(50);
        Assert.True(done(), $"{what} in the log within {LogWithin.TotalSeconds} s:\n{server.Output}");
    }
}
