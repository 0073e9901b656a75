using System.Data.Common;
using System.Diagnostics;
using System.Text;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glowfern.Server.Collector;

/// <summary>
/// The collector's tables in the server's SQLite file, beside the publisher store's. SQLite takes one writer at a
/// time, so batches are not written by the requests themselves: one writer thread takes every batch that waits
/// and commits them together, each inside its own savepoint, so a batch is still stored whole or not at all and
/// a replayed one leaves the others untouched. A checkpointer thread copies the log back into the database beside
/// the writer, so that batches do not wait for checkpoints; the writer only has the log start again, once it is
/// long and nearly all copied.
/// </summary>
public sealed class SqliteCollectorStore : SqlCollectorStore, IDisposable
{
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan QuickRound = TimeSpan.FromMilliseconds(20);
    // About 64 MB of the log in pages of 4 KB.
    private const long MaxLogFrames = 16_384;

    // Enough batches per commit that the commit's cost is shared; few enough that no answer waits long.
    private const int MaxBatchesPerCommit = 64;

    private readonly string _connectionString;
    private readonly Channel<PendingBatch> _pending = System.Threading.Channels.Channel.CreateUnbounded<PendingBatch>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _writer;
    private readonly Thread _checkpointer;
    private readonly ManualResetEventSlim _stopped = new();
    private readonly object _checkpointGate = new();
    private volatile bool _restartLog;
    private readonly int _timeoutMs;

    public SqliteCollectorStore(string file, int commandTimeoutSeconds)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
        _timeoutMs = commandTimeoutSeconds * 1000;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Collector batch writer" };
        _writer.Start();
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "Collector checkpointer" };
        _checkpointer.Start();
    }

    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(_connectionString);
        while (!_stopped.Wait(CheckpointInterval))
        {
            try
            {
                if (connection.State != System.Data.ConnectionState.Open)
                {
                    connection.Open();
                    raw.sqlite3_busy_timeout(connection.Handle, _timeoutMs);
                }
                // Passive: copies what it can without waiting for the writer or holding it up.
                lock (_checkpointGate)
                {
                    var started = Stopwatch.GetTimestamp();
                    var (_, frames, copied) = connection.QuerySingle<(long Busy, long Frames, long Copied)>("PRAGMA wal_checkpoint(PASSIVE)");
                    // A quick round left little for the writer's restart to copy; a log far too long restarts anyway.
                    var quick = Stopwatch.GetElapsedTime(started) < QuickRound;
                    _restartLog = frames == copied && ((frames > MaxLogFrames && quick) || frames > 16 * MaxLogFrames);
                }
            }
            catch (SqliteException)
            {
                // The next round tries again; until then the log only grows.
            }
        }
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

    public override Task<bool> StoreBatchAsync(IncomingBatch batch, long receivedAt, CancellationToken cancellationToken = default)
    {
        var pending = new PendingBatch(batch, receivedAt);
        return _pending.Writer.TryWrite(pending)
            ? pending.Stored.Task
            : Task.FromException<bool>(new ObjectDisposedException(nameof(SqliteCollectorStore)));
    }

    private void WriteLoop()
    {
        using var connection = new SqliteConnection(_connectionString);
        Statements? statements = null;
        var group = new List<PendingBatch>(MaxBatchesPerCommit);
        var reader = _pending.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (group.Count < MaxBatchesPerCommit && reader.TryRead(out var next)) group.Add(next);
            try
            {
                statements ??= Statements.Open(connection, _timeoutMs);
                statements.Commit(group);
                // A writer that never pauses keeps the log growing, as a checkpoint beside it can copy the log but not
                // start it again: once the log is long and the checkpointer has copied all of it, the writer has it
                // start again from its beginning, between two commits, with only its last few commits left to copy.
                if (_restartLog)
                {
                    lock (_checkpointGate) statements.RestartLog();
                    _restartLog = false;
                }
            }
            catch (SqliteException e)
            {
                // The whole commit failed: no batch of the group is stored, and each sender may try again.
                foreach (var pending in group) pending.Stored.TrySetException(e);
            }
            group.Clear();
        }
        statements?.Dispose();
    }

    public void Dispose()
    {
        _pending.Writer.TryComplete();
        _writer.Join();
        _stopped.Set();
        _checkpointer.Join();
        _stopped.Dispose();
    }

    private sealed record PendingBatch(IncomingBatch Batch, long ReceivedAt)
    {
        public TaskCompletionSource<bool> Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>The writer's prepared statements, run on the provider's handle: per event they cost less than the command objects.</summary>
    private sealed class Statements : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _insertBatch;
        private readonly sqlite3_stmt _insertEvent;
        private readonly int _timeoutMs;
        private byte[] _utf8 = new byte[4096];

        private Statements(SqliteConnection connection, int timeoutMs)
        {
            _connection = connection;
            _timeoutMs = timeoutMs;
            _db = connection.Handle!;
            _insertBatch = Prepare(InsertBatchSql.Replace("@BatchId", "?1").Replace("@Count", "?2").Replace("@ReceivedAt", "?3"));
            _insertEvent = Prepare(InsertEventSql.Replace("@EventId", "?1").Replace("@BatchId", "?2").Replace("@Source", "?3").Replace("@Name", "?4")
                .Replace("@DeviceId", "?5").Replace("@TimeMs", "?6").Replace("@Params", "?7"));
        }

        public static Statements Open(SqliteConnection connection, int timeoutMs)
        {
            connection.Open();
            connection.Execute("PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0");
            raw.sqlite3_busy_timeout(connection.Handle, timeoutMs);
            return new Statements(connection, timeoutMs);
        }

        /// <summary>Stores the group in one transaction and then answers each batch: stored, or replayed.</summary>
        public void Commit(List<PendingBatch> group)
        {
            var stored = new bool[group.Count];
            Exec("BEGIN IMMEDIATE");
            try
            {
                for (var i = 0; i < group.Count; i++)
                {
                    Exec("SAVEPOINT batch");
                    try
                    {
                        stored[i] = Insert(group[i]);
                        Exec(stored[i] ? "RELEASE batch" : "ROLLBACK TO batch; RELEASE batch");
                    }
                    catch (SqliteException e)
                    {
                        Exec("ROLLBACK TO batch; RELEASE batch");
                        group[i].Stored.TrySetException(e);
                    }
                }
                Exec("COMMIT");
            }
            catch
            {
                if (raw.sqlite3_get_autocommit(_db) == 0) raw.sqlite3_exec(_db, "ROLLBACK");
                throw;
            }
            for (var i = 0; i < group.Count; i++) group[i].Stored.TrySetResult(stored[i]);
        }

        /// <summary>Has the next commit write the log from its beginning; skipped, not waited for, while a reader still uses the log.</summary>
        public void RestartLog()
        {
            raw.sqlite3_busy_timeout(_db, 0);
            // A busy answer only means the log goes on from where it is; the checkpointer asks again.
            raw.sqlite3_exec(_db, "PRAGMA wal_checkpoint(RESTART)");
            raw.sqlite3_busy_timeout(_db, _timeoutMs);
        }

        private bool Insert(PendingBatch pending)
        {
            var batch = pending.Batch;
            BindText(_insertBatch, 1, batch.BatchId);
            Check(raw.sqlite3_bind_int64(_insertBatch, 2, batch.Events.Count));
            Check(raw.sqlite3_bind_int64(_insertBatch, 3, pending.ReceivedAt));
            Step(_insertBatch);
            if (raw.sqlite3_changes(_db) == 0) return false;
            foreach (var e in batch.Events)
            {
                BindText(_insertEvent, 1, e.EventId);
                BindText(_insertEvent, 2, batch.BatchId);
                BindText(_insertEvent, 3, e.Source);
                BindText(_insertEvent, 4, e.Name);
                BindText(_insertEvent, 5, e.DeviceId);
                Check(raw.sqlite3_bind_int64(_insertEvent, 6, e.TimeMs));
                BindText(_insertEvent, 7, e.Params);
                Step(_insertEvent);
            }
            return true;
        }

        // The text is encoded into one reused buffer; the engine copies it.
        private void BindText(sqlite3_stmt statement, int index, string text)
        {
            var size = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (_utf8.Length < size) _utf8 = new byte[Math.Max(size, 2 * _utf8.Length)];
            var length = Encoding.UTF8.GetBytes(text, _utf8);
            Check(raw.sqlite3_bind_text(statement, index, _utf8.AsSpan(0, length)));
        }

        private void Step(sqlite3_stmt statement)
        {
            try
            {
                var result = raw.sqlite3_step(statement);
                if (result != raw.SQLITE_DONE) Check(result);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }

        private void Exec(string sql) => Check(raw.sqlite3_exec(_db, sql));

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v3(_db, Encoding.UTF8.GetBytes(sql), raw.SQLITE_PREPARE_PERSISTENT, out var statement));
            return statement;
        }

        private void Check(int result)
        {
            if (result != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(result, _db);
        }

        public void Dispose()
        {
            _insertBatch.Dispose();
            _insertEvent.Dispose();
            _connection.Close();
        }
    }
}
