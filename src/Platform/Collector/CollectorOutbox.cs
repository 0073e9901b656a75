using System.Text;
using Glowfern.Protocol.Collector;
using Microsoft.Data.Sqlite;

namespace Glowfern.Platform.Collector;

/// <summary>
/// The events not yet delivered, in one SQLite file. Events keep the order they were appended in; a batch is
/// formed once, as a row that names its id and its range of events, so a batch sent again after a failure or a
/// restart has the same id and the same events and the server can take it once. Forming a batch writes one small
/// row and changes no event, so it still succeeds when the disk has no room for more events. One instance per thread.
/// </summary>
public sealed class CollectorOutbox : IDisposable
{
    private const int Pending = 0;
    private const int Refused = 1;

    private const string InBatch = "seq BETWEEN (SELECT first_seq FROM outbox_batches WHERE batch_id = $id) AND (SELECT last_seq FROM outbox_batches WHERE batch_id = $id)";

    // State 1 is Refused.
    private const string NotRefused = "NOT EXISTS (SELECT 1 FROM outbox_batches b WHERE b.state = 1 AND seq BETWEEN b.first_seq AND b.last_seq)";

    private static readonly byte[] BatchHead = Encoding.UTF8.GetBytes($"{{\"{CollectorWire.BatchId}\":\"");
    private static readonly byte[] EventsHead = Encoding.UTF8.GetBytes($"\",\"{CollectorWire.Events}\":[");

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _append;

    /// <summary>Opens (or makes) the outbox file; a <paramref name="pageLimit"/> above 0 caps the file at that many pages, as a full disk would.</summary>
    public CollectorOutbox(string path, long pageLimit = 0)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        _connection.Open();
        // FULL: a commit is on the disk when it returns, which is what a flush promises.
        Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
        if (pageLimit > 0) Execute($"PRAGMA max_page_count = {pageLimit};");
        Execute("""
            CREATE TABLE IF NOT EXISTS outbox_events (seq INTEGER PRIMARY KEY AUTOINCREMENT, body BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS outbox_batches (
                batch_id TEXT NOT NULL PRIMARY KEY, first_seq INTEGER NOT NULL, last_seq INTEGER NOT NULL,
                state INTEGER NOT NULL, refusal TEXT NOT NULL DEFAULT '');
            """);
        _append = _connection.CreateCommand();
        _append.CommandText = "INSERT INTO outbox_events (body) VALUES ($body)";
        _append.Parameters.Add("$body", SqliteType.Blob);
        _append.Prepare();
    }

    /// <summary>Commits the events in one transaction: all of them are stored, or (on an exception) none.</summary>
    public void Append(IReadOnlyList<byte[]> bodies)
    {
        using var transaction = _connection.BeginTransaction();
        _append.Transaction = transaction;
        foreach (var body in bodies)
        {
            _append.Parameters[0].Value = body;
            _append.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The bytes of the events that still wait to be delivered (refused ones not counted).</summary>
    public long PendingBytes() => Scalar($"SELECT COALESCE(SUM(length(body)), 0) FROM outbox_events WHERE {NotRefused}");

    /// <summary>The events that still wait to be delivered.</summary>
    public long PendingCount() => Scalar($"SELECT COUNT(*) FROM outbox_events WHERE {NotRefused}");

    /// <summary>How many batches the server refused; they stay here for an operator.</summary>
    public long RefusedBatchCount() => Scalar($"SELECT COUNT(*) FROM outbox_batches WHERE state = {Refused}");

    /// <summary>
    /// The oldest batch formed before and not delivered, or else a new one of the oldest events not in a batch
    /// (at most <paramref name="maxEvents"/>, and no more bytes than <paramref name="maxBytes"/> unless one event
    /// alone is larger); null when nothing waits.
    /// </summary>
    public OutboxBatch? NextBatch(int maxEvents, int maxBytes)
    {
        // A formed batch whose events are gone was delivered by another process on the same outbox: sending it
        // empty would only be refused, so it is forgotten.
        while (Text($"SELECT batch_id FROM outbox_batches WHERE state = {Pending} ORDER BY first_seq LIMIT 1") is { } formed)
        {
            var batch = Load(formed);
            if (batch.EventCount > 0) return batch;
            Execute("DELETE FROM outbox_batches WHERE batch_id = $id", null, ("$id", formed));
        }
        var (first, last, count) = (0L, 0L, 0);
        long bytes = 0;
        using (var select = _connection.CreateCommand())
        {
            select.CommandText = "SELECT seq, length(body) FROM outbox_events WHERE seq > (SELECT COALESCE(MAX(last_seq), 0) FROM outbox_batches) ORDER BY seq LIMIT $max";
            select.Parameters.AddWithValue("$max", maxEvents);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var size = reader.GetInt64(1);
                if (count > 0 && bytes + size + 1 > maxBytes) break;
                if (count == 0) first = reader.GetInt64(0);
                last = reader.GetInt64(0);
                bytes += size + 1;
                count++;
            }
        }
        if (count == 0) return null;
        var id = Guid.NewGuid().ToString("N");
        Execute($"INSERT INTO outbox_batches (batch_id, first_seq, last_seq, state) VALUES ($id, $first, $last, {Pending})", null, ("$id", id), ("$first", first), ("$last", last));
        return Load(id);
    }

    /// <summary>Forgets a delivered batch; returns the bytes its events took.</summary>
    public long Remove(string batchId)
    {
        using var transaction = _connection.BeginTransaction();
        long bytes;
        using (var size = _connection.CreateCommand())
        {
            size.Transaction = transaction;
            size.CommandText = $"SELECT COALESCE(SUM(length(body)), 0) FROM outbox_events WHERE {InBatch}";
            size.Parameters.AddWithValue("$id", batchId);
            bytes = (long)size.ExecuteScalar()!;
        }
        Execute($"DELETE FROM outbox_events WHERE {InBatch}", transaction, ("$id", batchId));
        Execute("DELETE FROM outbox_batches WHERE batch_id = $id", transaction, ("$id", batchId));
        transaction.Commit();
        return bytes;
    }

    /// <summary>Keeps a batch the server will never take, with the reason, out of the sending order.</summary>
    public void MarkRefused(string batchId, string code) =>
        Execute($"UPDATE outbox_batches SET state = {Refused}, refusal = $code WHERE batch_id = $id", null, ("$id", batchId), ("$code", code));

    private OutboxBatch Load(string batchId)
    {
        using var body = new MemoryStream();
        body.Write(BatchHead);
        body.Write(Encoding.UTF8.GetBytes(batchId));
        body.Write(EventsHead);
        var count = 0;
        using (var select = _connection.CreateCommand())
        {
            select.CommandText = $"SELECT body FROM outbox_events WHERE {InBatch} ORDER BY seq";
            select.Parameters.AddWithValue("$id", batchId);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (count++ > 0) body.WriteByte((byte)',');
                body.Write((byte[])reader.GetValue(0));
            }
        }
        body.Write("]}"u8);
        return new OutboxBatch(batchId, count, body.ToArray());
    }

    private long Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    private string? Text(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private void Execute(string sql, SqliteTransaction? transaction = null, params (string Name, object Value)[] parameters)
    {
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _append.Dispose();
        _connection.Dispose();
    }
}
