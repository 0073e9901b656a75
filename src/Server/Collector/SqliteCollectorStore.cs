using System.Data.Common;
using System.Diagnostics;
using System.Text;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using SQLitePCL;

namespace Glowfern.Server.Collector;

/// <summary>
/// The collector's tables in the server's SQLite file, beside the publisher store's. SQLite takes one writer at a
/// time, so batches are not written by the requests themselves: one writer thread takes every batch that waits
/// and commits them together, each inside its own savepoint, so a batch is still stored whole or not at all and
/// a replayed one leaves the others untouched. Commits write the log without waiting for the disk (a kill of the
/// process loses no answered batch; a crash of the machine may lose the last ones). A checkpointer thread copies
/// the log back into the database beside the writer and makes the copy durable; the log only starts again from
/// its beginning once it is long and the checkpointer has caught up so closely that the writer's own share of
/// the copy takes a few milliseconds.
/// </summary>
public sealed class SqliteCollectorStore : SqlCollectorStore, IDisposable
{
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(100);
    // A round this short copied what the writer wrote during the round before; the writer's catch-up copies as little.
    private static readonly TimeSpan QuickRound = TimeSpan.FromMilliseconds(5);
    private const int PageSize = 4096;
    // About 64 MB of the log.
    private const long DefaultMaxLogFrames = 16_384;

    // Enough batches per commit that the commit's cost is shared; few enough that no answer waits long.
    private const int MaxBatchesPerCommit = 64;

    private readonly string _file;
    private readonly long _maxLogFrames;
    // A disk too busy for quick rounds still gets its log started again, at the cost of a longer catch-up.
    private readonly long _forcedRestartFrames;
    // The log file is cut back to this after it grew past it while readers held the log.
    private readonly long _logSizeLimit;
    private readonly string _connectionString;
    private readonly Channel<PendingBatch> _pending = System.Threading.Channels.Channel.CreateUnbounded<PendingBatch>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _writer;
    private readonly Thread _checkpointer;
    private readonly ManualResetEventSlim _stopped = new();
    private readonly ManualResetEventSlim _caughtUp = new();
    private volatile bool _catchUp;
    private readonly int _timeoutMs;

    public SqliteCollectorStore(string file, int commandTimeoutSeconds)
        : this(file, commandTimeoutSeconds, DefaultMaxLogFrames)
    {
    }

    // maxLogFrames: the log's length, in pages, past which it is started again.
    internal SqliteCollectorStore(string file, int commandTimeoutSeconds, long maxLogFrames)
    {
        _file = file;
        _maxLogFrames = maxLogFrames;
        _forcedRestartFrames = 4 * maxLogFrames;
        _logSizeLimit = 2 * maxLogFrames * PageSize;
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
        // Kept open for the store's life: closing a handle of the file drops the locks the engine holds on it in this process.
        SafeFileHandle? database = null;
        long flushedUpTo = 0;
        var wait = CheckpointInterval;
        while (!_stopped.Wait(wait))
        {
            wait = CheckpointInterval;
            try
            {
                if (connection.State != System.Data.ConnectionState.Open)
                {
                    connection.Open();
                    raw.sqlite3_busy_timeout(connection.Handle, _timeoutMs);
                }
                database ??= File.OpenHandle(_file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
                var started = Stopwatch.GetTimestamp();
                // Passive: copies what it can without waiting for the writer or holding it up.
                var (_, frames, copied) = connection.QuerySingle<(long Busy, long Frames, long Copied)>("PRAGMA wal_checkpoint(PASSIVE)");
                // The engine makes the copied pages durable only in a round that copied the whole log, which never comes
                // while the writer writes; left to pile up, they would all be flushed in the writer's catch-up.
                if (copied != flushedUpTo) RandomAccess.FlushToDisk(database);
                flushedUpTo = copied;
                if (frames <= _maxLogFrames || copied < frames) continue;
                // The log is long and copied: rounds follow each other until one is quick, then the writer catches up
                // between two commits and its next commit starts the log again; no round runs meanwhile, and the next
                // one waits its interval, by which time the log has started again.
                if (Stopwatch.GetElapsedTime(started) < QuickRound || frames > _forcedRestartFrames)
                {
                    _caughtUp.Reset();
                    _catchUp = true;
                    _caughtUp.Wait(CheckpointInterval);
                }
                else
                {
                    wait = TimeSpan.Zero;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                // The next round tries again; until then the log only grows.
            }
        }
        database?.Dispose();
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
                statements ??= Statements.Open(connection, _timeoutMs, _logSizeLimit);
                statements.Commit(group);
                // A writer that never pauses keeps the log growing, as a checkpoint beside it can copy the log but not
                // have it start again: that takes a moment when all of it is copied, which only the writer can make.
                if (_catchUp)
                {
                    _catchUp = false;
                    statements.CatchUp();
                    _caughtUp.Set();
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
        _caughtUp.Dispose();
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
        private byte[] _utf8 = new byte[4096];

        private Statements(SqliteConnection connection)
        {
            _connection = connection;
            _db = connection.Handle!;
            _insertBatch = Prepare(InsertBatchSql.Replace("@BatchId", "?1").Replace("@Count", "?2").Replace("@ReceivedAt", "?3"));
            _insertEvent = Prepare(InsertEventSql.Replace("@EventId", "?1").Replace("@BatchId", "?2").Replace("@Source", "?3").Replace("@Name", "?4")
                .Replace("@DeviceId", "?5").Replace("@TimeMs", "?6").Replace("@Params", "?7"));
        }

        public static Statements Open(SqliteConnection connection, int timeoutMs, long logSizeLimit)
        {
            connection.Open();
            connection.Execute($"PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = {logSizeLimit}");
            raw.sqlite3_busy_timeout(connection.Handle, timeoutMs);
            return new Statements(connection);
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

        /// <summary>
        /// Copies the rest of the log, so that the next commit writes it from its beginning; a reader that still uses the
        /// log keeps it going on from where it is, and a busy answer leaves it to the checkpointer's next request.
        /// </summary>
        public void CatchUp() => raw.sqlite3_wal_checkpoint_v2(_db, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);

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
