using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pellu.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file. Write-ahead log with full sync, so a transaction that
/// returned is on disk even if the process is killed or the power goes the moment after.
/// </summary>
public sealed class SqliteBoardStore : SqlBoardStore
{
    public const string FileName = "leaderboard.db";

    private readonly string connectionString;
    private volatile bool walSet;

    public SqliteBoardStore(string dataDir) : base(new SqlDialect.Sqlite(), oneWriterAtATime: true)
    {
        Directory.CreateDirectory(dataDir);
        FilePath = Path.Combine(dataDir, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(connectionString);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        // WAL (kept in the file once set) lets readers go on while a write commits; FULL syncs the
        // log at every commit.
        cmd.CommandText = walSet
            ? "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;"
            : "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
        await cmd.ExecuteNonQueryAsync(ct);
        walSet = true;
        return conn;
    }

    public override async ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }
}
