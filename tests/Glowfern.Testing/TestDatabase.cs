using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Glowfern.Testing;

/// <summary>
/// A fresh database for one test: an SQLite file in a temporary folder, or a new schema in the PostgreSQL
/// database named by GLOWFERN_TEST_POSTGRES, dropped afterwards.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "GLOWFERN_TEST_POSTGRES";

    private readonly TempFolder _folder;
    private readonly string? _schema;

    private TestDatabase(StoreKind kind, TempFolder folder, string? schema)
    {
        Kind = kind;
        _folder = folder;
        _schema = schema;
    }

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    public StoreKind Kind { get; }

    public string Folder => _folder.Path;

    private string SchemaConnectionString => new NpgsqlConnectionStringBuilder(PostgresConnectionString) { SearchPath = _schema }.ToString();

    // The test's own connections are not pooled: a pool per schema would keep the server's connection slots.
    private static string Unpooled(string connectionString) => new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString();

    private string SqliteFile => Path.Combine(Folder, "data", "publisher.db");

    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        var folder = new TempFolder("glowfern-server-");
        if (kind == StoreKind.Sqlite)
        {
            return new TestDatabase(kind, folder, null);
        }
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(Unpooled(PostgresConnectionString ?? throw new InvalidOperationException($"{PostgresVariable} is not set.")));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await command.ExecuteNonQueryAsync();
        return new TestDatabase(kind, folder, schema);
    }

    /// <summary>The storage settings of a server on this database.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Settings() =>
    [
        new("Server:DataFolder", Path.Combine(Folder, "data")),
        new("Storage:PostgresConnectionString", Kind == StoreKind.Postgres ? SchemaConnectionString : ""),
        new("Storage:CommandTimeoutSeconds", "2"),
        // Tests race many writers on a machine that runs other suites beside them: none should be turned
        // away busy merely for waiting. The gate's own tests set a short wait.
        new("Storage:WriterWaitMilliseconds", "15000"),
    ];

    /// <summary>Holds a write lock on the orders until disposed, so that the server's writes time out.</summary>
    public IDisposable LockOrders() => Task.Run(LockOrdersAsync).GetAwaiter().GetResult();

    private async Task<IDisposable> LockOrdersAsync()
    {
        DbConnection connection = Kind == StoreKind.Sqlite
            ? new SqliteConnection($"Data Source={SqliteFile};Pooling=False")
            : new NpgsqlConnection(Unpooled(SchemaConnectionString));
        await connection.OpenAsync();
        var transaction = await connection.BeginTransactionAsync();
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // An SQLite transaction begins immediate and so already holds the file's write lock; PostgreSQL locks the one table.
        command.CommandText = Kind == StoreKind.Sqlite ? "SELECT 1" : "LOCK TABLE orders IN EXCLUSIVE MODE";
        await command.ExecuteNonQueryAsync();
        return new Lock(connection, transaction);
    }

    private sealed class Lock(DbConnection connection, DbTransaction transaction) : IDisposable
    {
        public void Dispose()
        {
            transaction.Rollback();
            transaction.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>How many rows a table holds; the table name is one of the schema's own.</summary>
    public long Count(string table) => Task.Run(() => CountAsync(table)).GetAwaiter().GetResult();

    private async Task<long> CountAsync(string table)
    {
        if (Kind == StoreKind.Sqlite)
        {
            await using var sqlite = new SqliteConnection($"Data Source={SqliteFile}");
            await sqlite.OpenAsync();
            await using var count = new SqliteCommand($"SELECT COUNT(*) FROM {table}", sqlite);
            return (long)(await count.ExecuteScalarAsync())!;
        }
        await using var postgres = new NpgsqlConnection(Unpooled(SchemaConnectionString));
        await postgres.OpenAsync();
        await using var command = new NpgsqlCommand($"SELECT COUNT(*) FROM {table}", postgres);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>Every value of a column; the table and column names are the schema's own.</summary>
    public List<string> Column(string table, string column) => Task.Run(() => ColumnAsync(table, column)).GetAwaiter().GetResult();

    private async Task<List<string>> ColumnAsync(string table, string column)
    {
        await using DbConnection connection = Kind == StoreKind.Sqlite
            ? new SqliteConnection($"Data Source={SqliteFile};Pooling=False")
            : new NpgsqlConnection(Unpooled(SchemaConnectionString));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {column} FROM {table}";
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string>();
        while (await reader.ReadAsync())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(Unpooled(PostgresConnectionString!));
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
