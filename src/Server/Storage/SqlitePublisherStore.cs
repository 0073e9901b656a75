using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Glowfern.Server.Storage;

/// <summary>
/// The store in one SQLite file (the default): write-ahead log, foreign keys on; transactions begin immediate,
/// so writers are serialised by the file lock, which also keeps migrations apart.
/// </summary>
public sealed class SqlitePublisherStore : SqlPublisherStore, IDisposable
{
    // Enough for every worker thread under load; connections beyond it are closed when given back.
    private static readonly int MaxIdleConnections = Math.Max(16, 4 * Environment.ProcessorCount);

    private readonly string _connectionString;

    // The store keeps its connections open itself, so each is set up once and keeps its hot statement prepared;
    // the provider's own pool would hand out a new connection object each time and prepare every statement again.
    // A bag gives a thread back the connection it returned last, still warm in its caches.
    private readonly ConcurrentBag<SqliteConnection> _idle = new();
    private readonly ConditionalWeakTable<SqliteConnection, SqliteCommand> _knownAccountCommands = new();
    private int _idleCount;
    private volatile bool _disposed;

    public SqlitePublisherStore(string file, int commandTimeoutSeconds)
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
            return connection.DisposeAsync();
        }
        if (Interlocked.Increment(ref _idleCount) > MaxIdleConnections)
        {
            Interlocked.Decrement(ref _idleCount);
            return connection.DisposeAsync();
        }
        _idle.Add((SqliteConnection)connection);
        // Dispose may have emptied the bag just before this connection went in.
        if (_disposed)
        {
            CloseIdle();
        }
        return ValueTask.CompletedTask;
    }

    // The provider's asynchronous calls run synchronously anyway; calling the synchronous ones spares their tasks.
    protected override Task<AccountRecord?> FindKnownAccountAsync(DbConnection connection, IdentityKey identity, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var command = _knownAccountCommands.GetValue((SqliteConnection)connection, PrepareKnownAccount);
        command.Transaction = (SqliteTransaction?)transaction;
        command.Parameters[0].Value = identity.Channel;
        command.Parameters[1].Value = identity.ThirdUid;
        using var reader = command.ExecuteReader();
        return Task.FromResult(reader.Read() ? Read(reader) : null);
    }

    private static AccountRecord Read(SqliteDataReader reader) =>
        new()
        {
            UserId = reader.GetString(0),
            Nickname = reader.GetString(1),
            Email = reader.GetString(2),
            Avatar = reader.GetString(3),
            Province = reader.GetString(4),
            City = reader.GetString(5),
        };

    private static SqliteCommand PrepareKnownAccount(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText = KnownAccountSql;
        command.Parameters.Add("@Channel", SqliteType.Integer);
        command.Parameters.Add("@ThirdUid", SqliteType.Text);
        command.Prepare();
        return command;
    }

    private void CloseIdle()
    {
        while (_idle.TryTake(out var connection))
        {
            connection.Dispose();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        CloseIdle();
    }
}
