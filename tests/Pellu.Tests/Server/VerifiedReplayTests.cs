/*
 * Runs a server with the real replay verifier and submits recorded games to it, intact, altered or
 * re-encoded. The abstract class holds the tests and takes the storage kind; two small subclasses
 * run them on SQLite and PostgreSQL. xUnit makes a new instance per test case, so InitializeAsync
 * gives each case its own backend and server with empty boards. The byte helpers at the end build
 * the damaged files.
 */
using System.Buffers.Binary;
using System.Net;
using Pellu.Replays;
using Pellu.ReplayTool;
using Pellu.Server.Proof;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Server;

/// <summary>
/// The server with the game's own verifier, fed real recorded games and changed copies of them:
/// changes that break the game are refused, changes that leave it the same game are that game.
/// </summary>
public abstract class VerifiedReplayTests(string kind) : IAsyncLifetime
{
    /// <summary>
    /// Both stay null when PostgreSQL is wanted but not configured. Tests therefore begin with a
    /// Skip.If on server before they touch Client.
    /// </summary>
    private TestBackend? backend;
    private RunningServer? server;

    public async Task InitializeAsync()
    {
        if (kind == "PostgreSQL" && TestBackend.PostgresMissing != null) return;
        backend = TestBackend.Named(kind);
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create);
    }

    /// <summary>
    /// The server goes first: disposing the backend drops the database or deletes the folder that
    /// the server is using.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        backend?.Dispose();
    }

    private BoardClient Client => server!.Client;

    [SkippableFact]
    public async Task A_recorded_game_enters_its_board_with_the_score_it_replays_to()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("bot");
        var game = RecordedReplays.ArcadeA;
        using (var response = await Client.SubmitAsync(p, RecordedReplays.Bytes(game)))
            Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        Assert.Equal([(1L, "bot", (long)game.FinalScore)], BoardClient.Rows(await Client.TopAsync()));
        var b = RecordedReplays.ArcadeB;
        await Client.SubmitOkAsync(p, RecordedReplays.Bytes(b), BoardClient.BoardB);
        Assert.Equal(b.FinalScore, BoardClient.Rows(await Client.TopAsync(BoardClient.BoardB)).Single().Score);
        // What comes back is the replay itself, and it still checks out.
        var fetched = await Client.Http.GetByteArrayAsync($"/api/boards/{BoardClient.BoardA}/players/{p.Id}/replay");
        // The downloaded bytes are read and replayed again here, independently of the server's own
        // answer.
        Assert.True(ReplayVerifier.Verify(ReplayFile.Read(fetched)).Matches);
    }

    /// <summary>
    /// Each row is the change, the expected status and a part of the refusal text. Files too
    /// damaged to read get 400; files that are understood but not acceptable get 422, a newer
    /// format among them.
    /// </summary>
    public static TheoryData<string, int, string> Changed => new()
    {
        { "score edited", 422, "does not reproduce its score" },
        { "press moved", 422, "does not reproduce its score" },
        { "other rules", 422, "rules revision" },
        { "newer format", 422, "newer than this server reads" },
        { "truncated", 400, "truncated" },
        { "checksum broken", 400, "checksum" },
        { "GAME B on A", 422, "GAME B" },
        { "other variant", 422, "variant 0" },
    };

    [SkippableTheory]
    [MemberData(nameof(Changed))]
    public async Task A_replay_that_does_not_prove_its_score_is_refused_and_kept_off_the_board(string change, int code, string reason)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var p = await Client.RegisterAsync("cheat");
        var game = RecordedReplays.ArcadeA;
        // The last arm serves "other variant". A new row in Changed needs its own arm here, or it
        // would silently send that same file.
        byte[] bytes = change switch
        {
            "score edited" => ReplayFile.Write(game with { FinalScore = game.FinalScore + 1 }),
            "press moved" => ReplayFile.Write(game with { Edges = MoveOnePress(game) }),
            "other rules" => ReplayFile.Write(game with { RulesRevision = ReplayRules.Revision + 1 }),
            "newer format" => WithFormat(ReplayFile.Write(game), ReplayFile.FormatVersion + 1),
            "truncated" => ReplayFile.Write(game)[..^9],
            "checksum broken" => Flip(ReplayFile.Write(game), 20),
            "GAME B on A" => ReplayFile.Write(RecordedReplays.ArcadeB),
            _ => ReplayFile.Write(RecordedReplays.DefaultA),
        };
        using var response = await Client.SubmitAsync(p, bytes);
        await BoardApiTests.AssertRefused(response, (HttpStatusCode)code, reason, change);
        // A refusal must leave no trace on the board, so the total is still 0 after the attempt.
        Assert.Equal(0, (long)(await Client.TopAsync())["total"]!);
    }

    // One game, one entry: a game enters a board once, whatever its file looks like. A copy of an
    // accepted game, changed in a way that changes nothing of the game, is refused from anyone
    // else and changes nothing from its owner; the server keeps and serves the canonical encoding.

    public static TheoryData<string> Edits => HarmlessEdits.Names;

    [SkippableTheory]
    [MemberData(nameof(Edits))]
    public async Task A_harmless_change_to_an_accepted_game_is_still_that_game(string edit)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var game = RecordedReplays.ArcadeA;
        byte[] original = ReplayFile.Write(game), edited = HarmlessEdits.Apply(edit, game);
        // Guards the test's own premise: the edit has to change the bytes, and the next check
        // shows that the result still verifies. Without both, the answers below would prove
        // nothing.
        Assert.NotEqual(original, edited);
        Assert.True(ReplayVerifier.Verify(ReplayFile.Read(edited)).Matches, $"{edit}: the edited file is no longer a game that verifies");

        var owner = await Client.RegisterAsync("owner");
        var robber = await Client.RegisterAsync("robber");
        // The owner must submit first, because the first accepted submission decides whose game it
        // is.
        using (var first = await Client.SubmitAsync(owner, original)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        // Taken after the owner's entry and compared after both later submissions, so a change to
        // rank, score or total by either would show.
        string before = (await Client.TopAsync()).ToJsonString();

        using (var stolen = await Client.SubmitAsync(robber, edited))
            await BoardApiTests.AssertRefused(stolen, HttpStatusCode.Conflict, "already another player's entry", edit);
        var again = await Client.SubmitOkAsync(owner, edited);
        Assert.Equal("already-submitted", (string)again["outcome"]!);
        Assert.Equal(before, (await Client.TopAsync()).ToJsonString());
        // The stored file is still the first one byte for byte; the owner's edited copy did not
        // replace it.
        Assert.Equal(original, await Client.Http.GetByteArrayAsync($"/api/boards/{BoardClient.BoardA}/players/{owner.Id}/replay"));
    }

    [SkippableTheory]
    [MemberData(nameof(Edits))]
    public async Task A_game_sent_in_another_encoding_is_kept_and_served_canonical_and_still_verifies(string edit)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var game = RecordedReplays.ArcadeA;
        var edited = HarmlessEdits.Apply(edit, game);
        var p = await Client.RegisterAsync("first");
        // Unlike the test above, no canonical copy was sent before, so the edited file is the
        // first of its game and creates the entry.
        using (var first = await Client.SubmitAsync(p, edited)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);

        var served = await Client.Http.GetByteArrayAsync($"/api/boards/{BoardClient.BoardA}/players/{p.Id}/replay");
        var read = ReplayFile.Read(served);
        // Canonical means that reading and writing again gives the same bytes. The next line ties
        // the served file to the submitted one: it equals what the edited file becomes after one
        // read and write.
        Assert.Equal(ReplayFile.Write(read), served);
        Assert.Equal(ReplayFile.Write(ReplayFile.Read(edited)), served);
        Assert.True(ReplayVerifier.Verify(read).Matches);
        using var dir = new TempFolder();
        System.IO.File.WriteAllBytes(dir["served.pellureplay"], served);
        var output = new StringWriter();
        // The replay tool's verify command must accept the served file as well, from disk as a
        // player would run it.
        Assert.Equal(ReplayCommands.Match, ReplayCommands.Run(["verify", dir["served.pellureplay"]], output, TextWriter.Null));
        Assert.Contains("match", output.ToString());
    }

    [SkippableFact]
    public async Task Two_different_games_are_two_entries()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var a = await Client.RegisterAsync("a");
        var b = await Client.RegisterAsync("b");
        await Client.SubmitOkAsync(a, ReplayFile.Write(RecordedReplays.ArcadeA));
        await Client.SubmitOkAsync(b, ReplayFile.Write(RecordedReplays.OtherArcadeA));
        // Guards against matching too widely: different recordings from two players must not be
        // taken for one game.
        Assert.Equal(2, (long)(await Client.TopAsync())["total"]!);
    }

    /// <summary>
    /// Delays one left or right press by a frame without changing the order of the edges. With 90
    /// edges it searches indexes 30 to 59. A press at frame 100 qualifies if the edge before is at
    /// 99 or earlier and the one after at 102 or later; it moves to 101. First throws if no press
    /// qualifies. The edges are copied first, so the shared recording stays intact.
    /// </summary>
    private static ControlEdge[] MoveOnePress(Replay game)
    {
        var edges = game.Edges.ToArray();
        int i = Enumerable.Range(edges.Length / 3, edges.Length / 3).First(k =>
            edges[k].Down && edges[k].Control is HandheldControl.Right or HandheldControl.Left
            && edges[k + 1].Frame > edges[k].Frame + 1 && edges[k - 1].Frame < edges[k].Frame);
        edges[i] = edges[i] with { Frame = edges[i].Frame + 1 };
        return edges;
    }

    /// <summary>
    /// Overwrites the two-byte little-endian format number at offset 4, in place. Nothing else is
    /// adjusted, yet the expected refusal names the format and not the checksum.
    /// </summary>
    private static byte[] WithFormat(byte[] bytes, int format)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)format);
        return bytes;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a single bit set changes the byte whatever its value was, so the file is sure
        // to differ.
        bytes[at] ^= 0x40;
        return bytes;
    }
}

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run only through these subclasses,
/// once per storage kind.
/// </summary>
public sealed class SqliteVerifiedReplayTests() : VerifiedReplayTests("SQLite");

public sealed class PostgresVerifiedReplayTests() : VerifiedReplayTests("PostgreSQL");
