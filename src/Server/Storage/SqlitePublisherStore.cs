using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Glowfern.Server.Storage;

/// <summary>
/// The store in one SQLite file (the default): write-ahead log, foreign keys on; transactions begin immediate,
/// so writers are serialised by the file lock, which also keeps migrations apart.
/// </summary>
public sealed class SqlitePublisherStore : SqlPublisherStore, IDisposable
{
    private readonly string _connectionString;

    public SqlitePublisherStore(string file, int commandTimeoutSeconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
    }

    // The journal mode cannot change inside a transaction.
    protected override Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) =>
        connection.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode = WAL", cancellationToken: cancellationToken));

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        // In write-ahead mode NORMAL keeps the file consistent through a crash; only the last commits before a power loss may go.
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA synchronous = NORMAL", cancellationToken: cancellationToken)).ConfigureAwait(false);
        return connection;
    }

    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
