using System.Data.Common;
using System.Text;
using Dapper;
using Glowfern.Protocol.Collector;

namespace Glowfern.Server.Collector;

/// <summary>The collector's tables on an SQL database through Dapper; the schema comes with the publisher store's migrations.</summary>
public abstract class SqlCollectorStore : ICollectorStore
{
    protected const string InsertBatchSql = """
        INSERT INTO collector_batches (batch_id, event_count, received_at) VALUES (@BatchId, @Count, @ReceivedAt)
        ON CONFLICT (batch_id) DO NOTHING
        """;

    protected const string InsertEventSql = """
        INSERT INTO collected_events (event_id, batch_id, source, name, device_id, event_time, params)
        VALUES (@EventId, @BatchId, @Source, @Name, @DeviceId, @TimeMs, @Params)
        """;

    private const string EventColumns = "event_id AS EventId, batch_id AS BatchId, source AS Source, name AS Name, device_id AS DeviceId, event_time AS TimeMs, params AS Params";
    private const string AttributionColumns = "network AS Network, campaign AS Campaign, adgroup AS Adgroup, creative AS Creative, tracker_name AS TrackerName";

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    public virtual async Task<bool> StoreBatchAsync(IncomingBatch batch, long receivedAt, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var inserted = await connection.ExecuteAsync(Command(InsertBatchSql, new { batch.BatchId, batch.Events.Count, ReceivedAt = receivedAt }, transaction, cancellationToken)).ConfigureAwait(false);
        if (inserted == 0)
        {
            await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
            return false;
        }
        await InsertEventsAsync(connection, transaction, batch, cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return true;
    }

    /// <summary>Inserts the batch's events inside its transaction.</summary>
    protected virtual Task InsertEventsAsync(DbConnection connection, DbTransaction transaction, IncomingBatch batch, CancellationToken cancellationToken) =>
        connection.ExecuteAsync(Command(InsertEventSql, batch.Events.Select(e => new { e.EventId, batch.BatchId, e.Source, e.Name, e.DeviceId, e.TimeMs, e.Params }), transaction, cancellationToken));

    public async Task<IReadOnlyList<StoredEvent>> FindEventsAsync(EventQuery query, CancellationToken cancellationToken = default)
    {
        // Only the conditions that are set go into the statement, each as a parameter.
        var sql = new StringBuilder($"SELECT {EventColumns} FROM collected_events WHERE 1 = 1");
        if (query.DeviceId is not null) sql.Append(" AND device_id = @DeviceId");
        if (query.Name is not null) sql.Append(" AND name = @Name");
        if (query.FromMs is not null) sql.Append(" AND event_time >= @FromMs");
        if (query.ToMs is not null) sql.Append(" AND event_time < @ToMs");
        sql.Append(" ORDER BY event_time, event_id LIMIT @Limit");
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<StoredEvent>(Command(sql.ToString(), query, null, cancellationToken)).ConfigureAwait(false);
        return rows.AsList();
    }

    public async Task<IReadOnlyList<EventDayCount>> CountEventsPerDayAsync(long fromMs, long toMs, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<EventDayCount>(Command(
            """
            SELECT name AS Name, event_time / 86400000 AS Day, COUNT(*) AS Count FROM collected_events
            WHERE event_time >= @FromMs AND event_time < @ToMs
            GROUP BY name, event_time / 86400000 ORDER BY Day, Name
            """,
            new { FromMs = fromMs, ToMs = toMs }, null, cancellationToken)).ConfigureAwait(false);
        return rows.AsList();
    }

    public async Task<IReadOnlyDictionary<string, string>> RemoteValuesAsync(string app, string platform, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string Key, string Value)>(Command(
            "SELECT value_key, value FROM remote_values WHERE app = @App AND platform = @Platform",
            new { App = app, Platform = platform }, null, cancellationToken)).ConfigureAwait(false);
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    public async Task SetRemoteValuesAsync(string app, string platform, IReadOnlyDictionary<string, string?> values, long now, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        foreach (var (key, value) in values)
        {
            var parameters = new { App = app, Platform = platform, Key = key, Value = value, Now = now };
            await connection.ExecuteAsync(Command(
                value is null
                    ? "DELETE FROM remote_values WHERE app = @App AND platform = @Platform AND value_key = @Key"
                    : """
                      INSERT INTO remote_values (app, platform, value_key, value, updated_at) VALUES (@App, @Platform, @Key, @Value, @Now)
                      ON CONFLICT (app, platform, value_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
                      """,
                parameters, transaction, cancellationToken)).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<AttributionRecord?> AttributionAsync(string deviceId, long now, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<AttributionRecord>(Command(
            $"SELECT {AttributionColumns} FROM attributions WHERE device_id = @DeviceId AND effective_at <= @Now ORDER BY effective_at DESC LIMIT 1",
            new { DeviceId = deviceId, Now = now }, null, cancellationToken)).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<AttributionAssignment>> AttributionsAsync(string deviceId, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<AttributionRow>(Command(
            $"SELECT effective_at AS EffectiveAt, {AttributionColumns} FROM attributions WHERE device_id = @DeviceId ORDER BY effective_at",
            new { DeviceId = deviceId }, null, cancellationToken)).ConfigureAwait(false);
        return rows.Select(r => new AttributionAssignment(deviceId, r.EffectiveAt, new AttributionRecord
        {
            Network = r.Network, Campaign = r.Campaign, Adgroup = r.Adgroup, Creative = r.Creative, TrackerName = r.TrackerName,
        })).ToList();
    }

    public async Task AssignAttributionAsync(AttributionAssignment assignment, CancellationToken cancellationToken = default)
    {
        var a = assignment.Attribution;
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await connection.ExecuteAsync(Command(
            """
            INSERT INTO attributions (device_id, effective_at, network, campaign, adgroup, creative, tracker_name)
            VALUES (@DeviceId, @EffectiveAt, @Network, @Campaign, @Adgroup, @Creative, @TrackerName)
            ON CONFLICT (device_id, effective_at) DO UPDATE SET network = excluded.network, campaign = excluded.campaign,
                adgroup = excluded.adgroup, creative = excluded.creative, tracker_name = excluded.tracker_name
            """,
            new { assignment.DeviceId, assignment.EffectiveAt, a.Network, a.Campaign, a.Adgroup, a.Creative, a.TrackerName }, null, cancellationToken)).ConfigureAwait(false);
    }

    protected static CommandDefinition Command(string sql, object? parameters, DbTransaction? transaction, CancellationToken cancellationToken) =>
        new(sql, parameters, transaction, cancellationToken: cancellationToken);

    private sealed record AttributionRow
    {
        public long EffectiveAt { get; init; }
        public string Network { get; init; } = "";
        public string Campaign { get; init; } = "";
        public string Adgroup { get; init; } = "";
        public string Creative { get; init; } = "";
        public string TrackerName { get; init; } = "";
    }
}
