using System.Data;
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

    // Typed positional parameters and a plain reader: the mapper's named parameters make the provider rewrite
    // the statement's text on every run, and box each value on its way in and out.
    protected override async Task<AccountRecord?> FindKnownAccountAsync(DbConnection connection, IdentityKey identity, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(KnownAccountSql, (NpgsqlConnection)connection, (NpgsqlTransaction?)transaction)
        {
            Parameters = { new NpgsqlParameter<int> { TypedValue = identity.Channel }, new NpgsqlParameter<string> { TypedValue = identity.ThirdUid } },
        };
        await using var reader = await command.ExecuteReaderAsync(CommandBehavior.SingleRow, cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }
        return new AccountRecord
        {
            UserId = reader.GetString(0),
            Nickname = reader.GetString(1),
            Email = reader.GetString(2),
            Avatar = reader.GetString(3),
            Province = reader.GetString(4),
            City = reader.GetString(5),
        };
    }

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        connection.ExecuteAsync(new CommandDefinition("SELECT pg_advisory_xact_lock(@Key)", new { Key = MigrationLockKey }, transaction, cancellationToken: cancellationToken));

    public void Dispose() => _dataSource.Dispose();
}
