using System.Data.Common;
using Dapper;
using Npgsql;

namespace Glowfern.Server.Storage;

/// <summary>The store in a PostgreSQL database, shared by any number of server instances.</summary>
public sealed class PostgresPublisherStore : SqlPublisherStore, IDisposable
{
    // Any fixed number: every instance takes the same advisory lock while it migrates.
    private const long MigrationLockKey = 0x476c6f77;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresPublisherStore(string connectionString, int commandTimeoutSeconds, WriterGate writers)
        : base(writers)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = commandTimeoutSeconds };
        // The same few statements run on every request, so the server keeps them prepared unless told otherwise.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 32;
        }
        // No statement sets session state (its only lock is a transaction's), so a connection goes back to the pool
        // as it is: the reset would run several statements before the next request's single query.
        builder.NoResetOnClose = true;
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_xact_lock(@Key)", new { Key = MigrationLockKey }, transaction, cancellationToken: cancellationToken));

    public void Dispose() => _dataSource.Dispose();
}
