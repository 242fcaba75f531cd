using System.CommandLine;
using System.CommandLine.Help;

namespace Pellu.Server.Hosting;

/// <summary>The server's command line: what it asks for, or the one line that says what was wrong.</summary>
public sealed record ServerOptions(string DataDir, string Urls, bool ShowHelp, bool ShowVersion);

/// <summary>
/// The command line, read by System.CommandLine: <c>--opt value</c> and <c>--opt=value</c>, -h,
/// --help and --version. <see cref="Parse"/> says what was asked or the first thing wrong with it;
/// the program prints that with the usage and exits with 2.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>Loopback only unless asked otherwise: a fresh server is nobody else's business.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    private const string About = """
        The Pellu leaderboard server. With a PostgreSQL connection string in the environment variable
        ConnectionStrings__Postgres (or ConnectionStrings:Postgres in DIR/server.json) the boards live
        in PostgreSQL instead of SQLite.
        """;

    private static readonly Option<string> DataDirOption = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "keep the SQLite database (and read server.json) in DIR (default: $XDG_DATA_HOME/pellu-server)",
    };

    private static readonly Option<string> UrlsOption = new("--urls")
    {
        HelpName = "URLS",
        Description = "listen on URLS, as ASP.NET Core takes them, ';' between them",
        DefaultValueFactory = _ => DefaultUrls,
    };

    private static readonly RootCommand Command = Make();

    private static RootCommand Make()
    {
        UrlsOption.Validators.Add(r =>
        {
            foreach (var url in r.GetValueOrDefault<string>().Split(';', StringSplitOptions.RemoveEmptyEntries))
                if (!Uri.TryCreate(url.Replace("://*", "://localhost").Replace("://+", "://localhost"), UriKind.Absolute, out var u)
                    || u.Scheme is not ("http" or "https"))
                    r.AddError($"--urls: \"{url}\" is not an http or https address");
        });
        DataDirOption.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--data-dir needs a folder");
        });
        var root = new RootCommand(About) { DataDirOption, UrlsOption };
        return root;
    }

    /// <summary>The usage text, as --help shows it.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringWriter();
            var help = Command.Options.OfType<HelpOption>().First();
            if (help.Action is HelpAction action)
            {
                var result = Command.Parse(["--help"]);
                result.InvocationConfiguration.Output = text;
                action.Invoke(result);
            }
            return text.ToString().TrimEnd();
        }
    }

    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args, string defaultDataDir)
    {
        var result = Command.Parse(args);
        bool help = result.GetResult(Command.Options.OfType<HelpOption>().First()) != null;
        bool version = result.GetResult(Command.Options.OfType<VersionOption>().First()) != null;
        if (help) return (new ServerOptions(Path.GetFullPath(defaultDataDir), DefaultUrls, true, false), null);
        if (result.Errors.Count > 0) return (null, result.Errors[0].Message);
        string dataDir = result.GetValue(DataDirOption) ?? defaultDataDir;
        string urls = result.GetValue(UrlsOption) ?? DefaultUrls;
        return (new ServerOptions(Path.GetFullPath(dataDir), urls, false, version), null);
    }

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "pellu-server");
    }
}
