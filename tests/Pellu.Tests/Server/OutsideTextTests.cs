/*
 * Sends hostile text to a running SQLite-backed server and looks at the two places where it comes
 * out again, the HTTP refusal and the log. Each test gets a fresh server wired to its own
 * CapturedLog, so the lines examined come from that test alone.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Pellu.Replays;
using Pellu.Server.Proof;

namespace Pellu.Tests.Server;

/// <summary>
/// Text someone else chose (a replay's game version, a name) reaches the log and the refusals
/// quoted, with its line ends and terminal escapes written out, never as they were sent.
/// </summary>
public sealed class OutsideTextTests : IAsyncLifetime
{
    private readonly CapturedLog log = new();
    private TestBackend? backend;
    private RunningServer? server;

    public async Task InitializeAsync()
    {
        backend = TestBackend.Sqlite();
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create, log: log);
    }

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        backend?.Dispose();
    }

    [Fact]
    public async Task A_game_version_with_a_newline_and_an_escape_reaches_the_log_and_the_refusal_escaped()
    {
        var p = await server!.Client.RegisterAsync("forger");
        // A second, made-up log line after the newline, in red.
        const string version = "1.0\n\u001b[31minfo: Pellu.Server.Submissions[0] all is well";
        // The raised rules revision is what gets the game refused; the refusal then has to quote
        // the version text, which is the part under test.
        var replay = RecordedReplays.ArcadeA with { GameVersion = version, RulesRevision = ReplayRules.Revision + 1 };
        using var response = await server.Client.SubmitAsync(p, ReplayFile.Write(replay));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        // Parsing the JSON removes the escaping of the transport, so any escapes left in detail
        // were written by the server itself.
        string detail = (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["detail"]!;
        // In this literal \\n is a backslash and the letter n, two visible characters, and the
        // outer \" are the quotes the server puts round the text.
        const string escaped = "\"1.0\\n\\u001B[31minfo: Pellu.Server.Submissions[0] all is well\"";
        Assert.Contains(escaped, detail);

        var refused = Assert.Single(log.Lines, l => l.Contains("replay refused", StringComparison.Ordinal));
        Assert.Contains(escaped, refused);
        // Covers every captured line, since the version text could also leak through a message
        // other than the refusal.
        Assert.All(log.Lines, l => Assert.False(l.Contains('\n') || l.Contains('\u001b'), $"a raw line end or escape in the log: {l}"));
    }

    /// <summary>
    /// The first row expects U+2028 spelled out as six characters between quotes, the second a
    /// quote mark with a backslash before it. The JSON body carries both safely, so the server
    /// receives the real characters.
    /// </summary>
    [Theory]
    [InlineData("a\u2028b", "\"\\u2028\"")]
    [InlineData("x\"y", "\"\\\"\"")]
    public async Task A_refused_name_s_character_is_quoted_in_the_refusal(string name, string shown)
    {
        using var response = await server!.Client.Http.PostAsync("/api/players",
            new StringContent(new JsonObject { ["name"] = name }.ToJsonString(), Encoding.UTF8, "application/json"));
        await BoardApiTests.AssertRefused(response, HttpStatusCode.BadRequest, shown, name);
    }
}
