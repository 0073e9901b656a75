using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Glowfern.Server.Collector;

/// <summary>The collector's tables in the server's SQLite file, beside the publisher store's.</summary>
public sealed class SqliteCollectorStore : SqlCollectorStore
{
    private readonly string _connectionString;

    public SqliteCollectorStore(string file, int commandTimeoutSeconds)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            await connection.ExecuteAsync(new CommandDefinition("PRAGMA synchronous = NORMAL", cancellationToken: cancellationToken)).ConfigureAwait(false);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return connection;
    }
}
