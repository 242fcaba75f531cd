/*
 * Sends recorded games to a running server that uses the real ReplayProof, and checks that a game
 * is recognised by what it plays and not by the bytes of its file. The abstract class holds the
 * tests, and the two sealed classes at the end run them once for each database. InitializeAsync
 * gives every test its own backend and server, so the boards start empty. The edited files come
 * from HarmlessEdits, and each test there runs once for each named edit.
 */
using System.Net;
using Pellu.Replays;
using Pellu.ReplayTool;
using Pellu.Server.Proof;
using Pellu.Tests.Storage;

namespace Pellu.Tests.Server;

/// <summary>
/// A game enters a board once, whatever its file looks like: a copy of an accepted game, changed
/// in a way that changes nothing of the game, is refused from anyone else and changes nothing
/// from its owner; what the server keeps and serves is the game's one canonical encoding.
/// </summary>
public abstract class OneGameOneEntryTests(string kind) : IAsyncLifetime
{
    private TestBackend? backend;
    private RunningServer? server;

    public async Task InitializeAsync()
    {
        // Returning early leaves server null, which each test turns into a skip as its first step;
        // without that step the Client property would fail on the null.
        if (kind == "PostgreSQL" && TestBackend.PostgresMissing != null) return;
        backend = TestBackend.Named(kind);
        server = await RunningServer.StartAsync(backend, proof: ReplayProof.Create);
    }

    public async Task DisposeAsync()
    {
        // Either field may be null here, after a skipped or failed start. The server goes first
        // because it still uses the backend's data until it has stopped.
        if (server != null) await server.DisposeAsync();
        backend?.Dispose();
    }

    private BoardClient Client => server!.Client;

    public static TheoryData<string> Edits => HarmlessEdits.Names;

    [SkippableTheory]
    [MemberData(nameof(Edits))]
    public async Task A_harmless_change_to_an_accepted_game_is_still_that_game(string edit)
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var game = RecordedReplays.ArcadeA;
        byte[] original = ReplayFile.Write(game), edited = HarmlessEdits.Apply(edit, game);
        // These two checks hold up the rest: if the bytes were equal, the test would only show
        // that an identical file is refused, and if the edit broke the game, the refusal could
        // have another cause.
        Assert.NotEqual(original, edited);
        Assert.True(ReplayVerifier.Verify(ReplayFile.Read(edited)).Matches, $"{edit}: the edited file is no longer a game that verifies");

        var owner = await Client.RegisterAsync("owner");
        var robber = await Client.RegisterAsync("robber");
        using (var first = await Client.SubmitAsync(owner, original)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        // The whole board as text, so that a change in any field of any row shows up in the
        // comparison after both resubmissions.
        string before = (await Client.TopAsync()).ToJsonString();

        using (var stolen = await Client.SubmitAsync(robber, edited))
            await BoardApiTests.AssertRefused(stolen, HttpStatusCode.Conflict, "already another player's entry", edit);
        // The owner's copy is answered as a success with its own outcome, where the other player's
        // copy got a Conflict.
        var again = await Client.SubmitOkAsync(owner, edited);
        Assert.Equal("already-submitted", (string)again["outcome"]!);
        Assert.Equal(before, (await Client.TopAsync()).ToJsonString());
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
        using (var first = await Client.SubmitAsync(p, edited)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);

        var served = await Client.Http.GetByteArrayAsync($"/api/boards/{BoardClient.BoardA}/players/{p.Id}/replay");
        var read = ReplayFile.Read(served);
        // Reading and writing again must give the same bytes, which holds only if the served file
        // is already in canonical form.
        Assert.Equal(ReplayFile.Write(read), served);
        // The expected bytes come from the edited file and not from ArcadeA, because some edits
        // outlast a read: a release moved by one frame is still moved when the game is written
        // again.
        Assert.Equal(ReplayFile.Write(ReplayFile.Read(edited)), served);
        Assert.True(ReplayVerifier.Verify(read).Matches);
        // The replay tool's verify command must accept the served file too, read from disk as a
        // player would have it.
        using var dir = new TempFolder();
        System.IO.File.WriteAllBytes(dir["served.pellureplay"], served);
        var output = new StringWriter();
        Assert.Equal(ReplayCommands.Match, ReplayCommands.Run(["verify", dir["served.pellureplay"]], output, TextWriter.Null));
        Assert.Contains("match", output.ToString());
    }

    /// <summary>
    /// The counterpart of the tests above: a server that took every second game for a copy would
    /// pass those and fail here.
    /// </summary>
    [SkippableFact]
    public async Task Two_different_games_are_two_entries()
    {
        Skip.If(server == null, TestBackend.PostgresMissing);
        var a = await Client.RegisterAsync("a");
        var b = await Client.RegisterAsync("b");
        await Client.SubmitOkAsync(a, ReplayFile.Write(RecordedReplays.ArcadeA));
        await Client.SubmitOkAsync(b, ReplayFile.Write(RecordedReplays.OtherArcadeA));
        Assert.Equal(2, (long)(await Client.TopAsync())["total"]!);
    }
}

public sealed class SqliteOneGameOneEntryTests() : OneGameOneEntryTests("SQLite");

/// <summary>
/// Skipped, not failed, when TestBackend.PostgresMissing gives a reason why there is no PostgreSQL
/// to test against.
/// </summary>
public sealed class PostgresOneGameOneEntryTests() : OneGameOneEntryTests("PostgreSQL");
