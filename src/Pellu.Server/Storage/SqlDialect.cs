namespace Pellu.Server.Storage;

/// <summary>The few places where SQLite and PostgreSQL need different SQL; the queries are shared.</summary>
public abstract class SqlDialect
{
    public abstract string Kind { get; }

    /// <summary>An auto-numbered 64-bit primary key column.</summary>
    public abstract string SerialKey { get; }

    public abstract string Bytes { get; }

    /// <summary>Run first inside the migration transaction, so two servers starting together migrate one after the other.</summary>
    public abstract string? MigrationLock { get; }

    /// <summary>Added to a SELECT inside a write transaction to hold the rows it read until the commit.</summary>
    public abstract string ForUpdate { get; }

    public sealed class Sqlite : SqlDialect
    {
        public override string Kind => "SQLite";
        public override string SerialKey => "INTEGER PRIMARY KEY AUTOINCREMENT";
        public override string Bytes => "BLOB";

        // BEGIN IMMEDIATE already takes the database's write lock.
        public override string? MigrationLock => null;
        public override string ForUpdate => "";
    }

    public sealed class Postgres : SqlDialect
    {
        public override string Kind => "PostgreSQL";
        public override string SerialKey => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
        public override string Bytes => "BYTEA";
        public override string? MigrationLock => "SELECT pg_advisory_xact_lock(7733160)";
        public override string ForUpdate => " FOR UPDATE";
    }
}
