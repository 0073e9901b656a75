using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glowfern.Server.Storage;

/// <summary>
/// The store in one SQLite file (the default): write-ahead log, foreign keys on; transactions begin immediate,
/// so writers are serialised by the file lock, which also keeps migrations apart.
/// </summary>
public sealed class SqlitePublisherStore : SqlPublisherStore, IDisposable
{
    // Room on the stack for the longest identity the server accepts, encoded.
    private const int StackLimit = 1024;

    // Enough for every worker thread under load; connections beyond it are closed when given back.
    private static readonly int MaxIdleConnections = Math.Max(16, 4 * Environment.ProcessorCount);

    private static readonly byte[] KnownAccountSqlBytes = Encoding.UTF8.GetBytes(KnownAccountSql);

    private readonly string _connectionString;

    // The store keeps its connections open itself, so each is set up once and keeps its hot statement prepared;
    // the provider's own pool would hand out a new connection object each time and prepare every statement again.
    // A bag gives a thread back the connection it returned last, still warm in its caches.
    private readonly ConcurrentBag<SqliteConnection> _idle = new();
    private readonly ConditionalWeakTable<SqliteConnection, sqlite3_stmt> _knownAccountStatements = new();
    private int _idleCount;
    private volatile bool _disposed;

    public SqlitePublisherStore(string file, int commandTimeoutSeconds, WriterGate writers)
        : base(writers)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = false,
            DefaultTimeout = commandTimeoutSeconds,
        }.ToString();
    }

    // The journal mode is kept in the file and cannot change inside a transaction, so it is set once, here.
    protected override Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) =>
        connection.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode = WAL", cancellationToken: cancellationToken));

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            return idle;
        }
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            // In write-ahead mode NORMAL keeps the file consistent through a crash; only the last commits before a power loss may go.
            await connection.ExecuteAsync(new CommandDefinition("PRAGMA synchronous = NORMAL", cancellationToken: cancellationToken)).ConfigureAwait(false);
            // The provider waits out a locked file itself; statements run on the handle directly need the engine to.
            raw.sqlite3_busy_timeout(connection.Handle, connection.DefaultTimeout * 1000);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return connection;
    }

    protected internal override ValueTask ReleaseAsync(DbConnection connection)
    {
        if (_disposed || connection.State != ConnectionState.Open)
        {
            Close((SqliteConnection)connection);
            return ValueTask.CompletedTask;
        }
        if (Interlocked.Increment(ref _idleCount) > MaxIdleConnections)
        {
            Interlocked.Decrement(ref _idleCount);
            Close((SqliteConnection)connection);
            return ValueTask.CompletedTask;
        }
        _idle.Add((SqliteConnection)connection);
        // Dispose may have emptied the bag just before this connection went in.
        if (_disposed)
        {
            CloseIdle();
        }
        return ValueTask.CompletedTask;
    }

    // The read every sign-in makes runs on the provider's handle directly: its command and reader objects cost
    // more than the query itself. The statement stays prepared with the connection, and runs inside whatever
    // transaction the connection has open.
    protected override Task<AccountRecord?> FindKnownAccountAsync(DbConnection connection, IdentityKey identity, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var sqlite = (SqliteConnection)connection;
        var statement = _knownAccountStatements.GetValue(sqlite, Prepare);
        try
        {
            Check(sqlite, raw.sqlite3_bind_int(statement, 1, identity.Channel));
            var uid = identity.ThirdUid;
            var uidBytes = Encoding.UTF8.GetMaxByteCount(uid.Length) <= StackLimit ? stackalloc byte[StackLimit] : new byte[Encoding.UTF8.GetByteCount(uid)];
            Check(sqlite, raw.sqlite3_bind_text(statement, 2, uidBytes[..Encoding.UTF8.GetBytes(uid, uidBytes)]));
            var step = raw.sqlite3_step(statement);
            if (step == raw.SQLITE_DONE)
            {
                return Task.FromResult<AccountRecord?>(null);
            }
            Check(sqlite, step);
            return Task.FromResult<AccountRecord?>(new AccountRecord
            {
                UserId = Column(statement, 0),
                Nickname = Column(statement, 1),
                Email = Column(statement, 2),
                Avatar = Column(statement, 3),
                Province = Column(statement, 4),
                City = Column(statement, 5),
            });
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private static string Column(sqlite3_stmt statement, int index)
    {
        var bytes = raw.sqlite3_column_blob(statement, index);
        return bytes.IsEmpty ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    private static sqlite3_stmt Prepare(SqliteConnection connection)
    {
        Check(connection, raw.sqlite3_prepare_v3(connection.Handle, KnownAccountSqlBytes, raw.SQLITE_PREPARE_PERSISTENT, out var statement));
        return statement;
    }

    private static void Check(SqliteConnection connection, int result) => SqliteException.ThrowExceptionForRC(result, connection.Handle);

    // A statement left open would keep the closed connection's file handle alive until the collector finds it.
    private void Close(SqliteConnection connection)
    {
        if (_knownAccountStatements.TryGetValue(connection, out var statement))
        {
            statement.Dispose();
            _knownAccountStatements.Remove(connection);
        }
        connection.Dispose();
    }

    private void CloseIdle()
    {
        while (_idle.TryTake(out var connection))
        {
            Close(connection);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        CloseIdle();
    }
}
