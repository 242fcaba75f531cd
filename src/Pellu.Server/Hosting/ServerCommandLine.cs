namespace Pellu.Server.Hosting;

/// <summary>The server's command line: what it asks for, or the one line that says what was wrong.</summary>
public sealed record ServerOptions(string DataDir, string Urls, bool ShowHelp, bool ShowVersion);

public static class ServerCommandLine
{
    /// <summary>Loopback only unless asked otherwise: a fresh server is nobody else's business.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage = """
        usage: pellu-server [options]

          --help            show this help and exit
          --version         show the version and exit
          --data-dir DIR    keep the SQLite database in DIR (default: $XDG_DATA_HOME/pellu-server)
          --urls URLS       listen on URLS, as ASP.NET Core takes them (default: http://127.0.0.1:5080)

        With a PostgreSQL connection string in the environment variable ConnectionStrings__Postgres
        (or ConnectionStrings:Postgres in DIR/server.json) the boards live in PostgreSQL instead.
        """;

    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args, string defaultDataDir)
    {
        string dataDir = defaultDataDir, urls = DefaultUrls;
        bool help = false, version = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--data-dir" or "--urls":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return (null, $"{a} needs a value");
                    if (a == "--data-dir") dataDir = args[++i];
                    else urls = args[++i];
                    break;
                default:
                    return (null, a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument \"{a}\"");
            }
        }
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Uri.TryCreate(url.Replace("://*", "://localhost").Replace("://+", "://localhost"), UriKind.Absolute, out var u)
                || u.Scheme is not ("http" or "https"))
                return (null, $"--urls: \"{url}\" is not an http or https address");
        }
        return (new ServerOptions(Path.GetFullPath(dataDir), urls, help, version), null);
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
