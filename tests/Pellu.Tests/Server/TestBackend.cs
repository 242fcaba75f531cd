using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Pellu.Server.Hosting;
using Pellu.Server.Storage;

namespace Pellu.Tests.Server;

/// <summary>
/// Where a test's server keeps its boards: a fresh SQLite folder, or a fresh database on the
/// PostgreSQL named by PELLU_TEST_POSTGRES (bash .ci/run starts a throwaway cluster and sets it).
/// Without that variable the PostgreSQL tests are skipped, saying why.
/// </summary>
public sealed class TestBackend : IDisposable
{
    public const string PostgresVariable = "PELLU_TEST_POSTGRES";

    private readonly string? adminConnection;
    private readonly string? database;

    private TestBackend(string kind, string? adminConnection, string? database, string? connectionString)
    {
        Kind = kind;
        this.adminConnection = adminConnection;
        this.database = database;
        ConnectionString = connectionString;
        DataDir = Path.Combine(Path.GetTempPath(), "pellu-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    public string Kind { get; }

    public string DataDir { get; }

    /// <summary>The PostgreSQL database's connection string; null for SQLite.</summary>
    public string? ConnectionString { get; }

    public static string? PostgresMissing =>
        string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable))
            ? $"PostgreSQL tests skipped: {PostgresVariable} is not set to a PostgreSQL server's connection string " +
              "(bash .ci/run installs PostgreSQL, starts a throwaway cluster and sets it)"
            : null;

    public static TestBackend Sqlite() => new("SQLite", null, null, null);

    /// <summary>A new, empty database on the test cluster; skips the calling test when there is none.</summary>
    public static TestBackend Postgres()
    {
        Skip.If(PostgresMissing != null, PostgresMissing);
        string admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
        string name = "pellu_test_" + Guid.NewGuid().ToString("N");
        using (var conn = new NpgsqlConnection(admin))
        {
            conn.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", conn);
            cmd.ExecuteNonQuery();
        }
        var db = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true };
        return new TestBackend("PostgreSQL", admin, name, db.ConnectionString);
    }

    public static TestBackend Named(string kind) => kind == "SQLite" ? Sqlite() : Postgres();

    /// <summary>The configuration that points a server at this backend.</summary>
    public Dictionary<string, string?> Configuration()
    {
        var c = new Dictionary<string, string?>();
        if (ConnectionString != null) c[LeaderboardServer.PostgresKey] = ConnectionString;
        return c;
    }

    /// <summary>The environment that points a server process at this backend.</summary>
    public Dictionary<string, string> ProcessEnvironment()
    {
        var e = new Dictionary<string, string>();
        if (ConnectionString != null) e["ConnectionStrings__Postgres"] = ConnectionString;
        return e;
    }

    /// <summary>A store on this backend, as the server would open it.</summary>
    public SqlBoardStore OpenStore() =>
        ConnectionString == null ? new SqliteBoardStore(DataDir) : new PostgresBoardStore(ConnectionString);

    /// <summary>Runs SQL straight on the database, behind the server's back.</summary>
    public void ExecuteSql(string sql)
    {
        using DbConnection conn = ConnectionString == null
            ? new SqliteConnection($"Data Source={Path.Combine(DataDir, SqliteBoardStore.FileName)};Pooling=False")
            : new NpgsqlConnection(ConnectionString);
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (database != null)
        {
            NpgsqlConnection.ClearAllPools();
            using var conn = new NpgsqlConnection(adminConnection);
            conn.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", conn);
            cmd.ExecuteNonQuery();
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
