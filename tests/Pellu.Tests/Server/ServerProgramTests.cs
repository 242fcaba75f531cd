/*
 * Checks the real server program from outside, as a child process, and its command-line parser by
 * a direct call. Run starts the program, waits for it to end and hands back exit code and both
 * streams, which suits command lines that answer and exit. The last test needs a server that stays
 * up, so it goes through ServerProcess and talks to it over HTTP, once for each storage kind.
 */
using System.Net;
using Npgsql;
using Pellu.Tests.RealProgram;

namespace Pellu.Tests.Server;

/// <summary>The server program itself: its command line, and what it says when it starts.</summary>
public sealed class ServerProgramTests
{
    /// <summary>
    /// The dll path goes first because the started program is dotnet; the test's own arguments
    /// follow it.
    /// </summary>
    private static RunResult Run(params string[] args) =>
        Tools.Run(GameProgram.Dotnet, new[] { Path.Combine(AppContext.BaseDirectory, ServerProcess.RealServer) }.Concat(args), TimeSpan.FromSeconds(60));

    [Theory]
    [InlineData("--frobnicate", "'--frobnicate'")]
    [InlineData("--data-dir", "Required argument missing for option: '--data-dir'")]
    [InlineData("--urls ftp://127.0.0.1:1", "\"ftp://127.0.0.1:1\" is not an http or https address")]
    [InlineData("--urls=ftp://127.0.0.1:1", "\"ftp://127.0.0.1:1\" is not an http or https address")]
    [InlineData("extra", "'extra'")]
    public void A_bad_command_line_gets_one_line_the_usage_and_exit_code_2(string args, string message)
    {
        var r = Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        // The message has to be in the first line; the usage may come anywhere after it in the
        // error stream.
        var first = r.Err.Split('\n')[0];
        Assert.StartsWith("pellu-server: ", first);
        Assert.Contains(message, first);
        Assert.Contains("Usage:", r.Err);
        Assert.Contains("--data-dir <DIR>", r.Err);
    }

    [Theory]
    [InlineData("--data-dir /tmp/boards --urls http://127.0.0.1:1")]
    [InlineData("--data-dir=/tmp/boards --urls=http://127.0.0.1:1")]
    public void Options_are_taken_with_a_space_or_an_equals_sign(string args)
    {
        var (options, error) = Pellu.Server.Hosting.ServerCommandLine.Parse(args.Split(' '), "/nowhere");
        Assert.Null(error);
        Assert.Equal(("/tmp/boards", "http://127.0.0.1:1", false), (options!.DataDir, options.Urls, options.ShowHelp));
        // With no arguments the data folder falls back to the second parameter, made a full path.
        Assert.Equal(Path.GetFullPath("/nowhere"), Pellu.Server.Hosting.ServerCommandLine.Parse([], "/nowhere").Options!.DataDir);
    }

    [Fact]
    public void Help_and_version_answer_and_exit()
    {
        var help = Run("--help");
        Assert.Equal(0, help.ExitCode);
        // Requested help goes to standard output with exit code 0, while the usage after a bad
        // command line goes to the error stream with code 2.
        Assert.Contains("--data-dir <DIR>", help.Out);
        var version = Run("--version");
        Assert.Equal(0, version.ExitCode);
        Assert.StartsWith("Pellu leaderboard server ", version.Out);
    }

    [SkippableTheory]
    [InlineData("SQLite")]
    [InlineData("PostgreSQL")]
    public async Task It_starts_on_loopback_says_where_the_boards_are_and_never_prints_the_password(string kind)
    {
        using var backend = TestBackend.Named(kind);
        using var server = ServerProcess.Start(backend, ServerProcess.RealServer);
        Assert.Equal("127.0.0.1", server.Address.Host);
        var boards = await server.Client.GetJsonAsync("/api/boards");
        // The configured boards, then the daily ones (each with its day).
        Assert.Equal([BoardClient.BoardA, BoardClient.BoardB], boards["items"]!.AsArray().Where(b => b!["day"] is null).Select(b => (string)b!["id"]!));
        Assert.Equal(4, boards["items"]!.AsArray().Count(b => b!["day"] is not null));
        // A snapshot of the lines so far. The check for the refusal at the end reads Output again,
        // because that line is written later.
        var output = server.Output;
        Assert.Contains($"boards in {kind}", output);
        // SQLite has no connection string and so no password to look for; this part runs for
        // PostgreSQL only.
        if (backend.ConnectionString is { } cs)
        {
            string password = new NpgsqlConnectionStringBuilder(cs).Password!;
            Assert.DoesNotContain(password, output);
        }
        using var unknown = await server.Client.Http.GetAsync("/api/nothing-here");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);

        // The program re-plays with the game's own rules: a recorded game goes in, an edited one does not.
        var player = await server.Client.RegisterAsync("program");
        var game = RecordedReplays.ArcadeA;
        // Only the claimed score is raised, by 5, so the presses no longer replay to it. The
        // refused copy must not stand in the way of the real game, which the same player sends
        // next.
        using (var edited = await server.Client.SubmitAsync(player, RecordedReplays.Bytes(game with { FinalScore = game.FinalScore + 5 })))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, edited.StatusCode);
        var taken = await server.Client.SubmitOkAsync(player, RecordedReplays.Bytes(game));
        Assert.Equal(game.FinalScore, (long)taken["best"]!);
        Assert.Contains("replay refused", server.Output);
    }
}
