using System.Data.Common;
using Npgsql;

namespace Pellu.Server.Storage;

/// <summary>
/// PostgreSQL, for more than one machine: any number of stateless server processes may share
/// one database. The connection string comes from configuration and is never written to a log.
/// </summary>
public sealed class PostgresBoardStore : SqlBoardStore
{
    private readonly NpgsqlDataSource source;

    public PostgresBoardStore(string connectionString) : base(new SqlDialect.Postgres(), oneWriterAtATime: false)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Where the data lives, for the start-up line: no user, no password.
        Where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        source = NpgsqlDataSource.Create(builder);
    }

    public string Where { get; }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        await base.DisposeAsync();
    }
}
