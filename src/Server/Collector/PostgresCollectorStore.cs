using System.Data.Common;
using Npgsql;

namespace Glowfern.Server.Collector;

/// <summary>The collector's tables in the PostgreSQL database the server instances share.</summary>
public sealed class PostgresCollectorStore : SqlCollectorStore, IDisposable
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresCollectorStore(string connectionString, int commandTimeoutSeconds)
    {
        _dataSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = commandTimeoutSeconds });
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    public void Dispose() => _dataSource.Dispose();
}
