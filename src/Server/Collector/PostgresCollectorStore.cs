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

    // One statement for the whole batch: its events travel as arrays, one per column.
    protected override async Task InsertEventsAsync(DbConnection connection, DbTransaction transaction, IncomingBatch batch, CancellationToken cancellationToken)
    {
        var events = batch.Events;
        await using var command = new NpgsqlCommand(
            """
            INSERT INTO collected_events (event_id, batch_id, source, name, device_id, event_time, params)
            SELECT e, @batch, s, n, d, t, p FROM unnest(@ids, @sources, @names, @devices, @times, @params) AS x (e, s, n, d, t, p)
            """,
            (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        command.Parameters.AddWithValue("batch", batch.BatchId);
        command.Parameters.AddWithValue("ids", events.Select(e => e.EventId).ToArray());
        command.Parameters.AddWithValue("sources", events.Select(e => e.Source).ToArray());
        command.Parameters.AddWithValue("names", events.Select(e => e.Name).ToArray());
        command.Parameters.AddWithValue("devices", events.Select(e => e.DeviceId).ToArray());
        command.Parameters.AddWithValue("times", events.Select(e => e.TimeMs).ToArray());
        command.Parameters.AddWithValue("params", events.Select(e => e.Params).ToArray());
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public void Dispose() => _dataSource.Dispose();
}
