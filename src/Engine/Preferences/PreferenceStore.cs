using Microsoft.Data.Sqlite;

namespace Glowfern.Engine;

/// <summary>
/// The preferences of one database. Reads and writes go to memory; <see cref="Save"/> writes the
/// changes since the last save in one transaction, so a killed process keeps either the old or the
/// new set of values, never part of one.
/// </summary>
internal sealed class PreferenceStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    // A null entry is a key deleted since the last save.
    private readonly Dictionary<string, PreferenceValue?> _pending = new(StringComparer.Ordinal);
    private bool _deleteAllPending;

    public PreferenceStore(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (folder is not null) Directory.CreateDirectory(folder);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Close really releases the file (tests and the next run reopen it).
            Pooling = false,
        }.ToString();
        try
        {
            _connection = OpenAndLoad(connectionString);
        }
        catch (SqliteException e) when (DamagedDatabase.IsDamage(e))
        {
            _values.Clear();
            var aside = DamagedDatabase.MoveAside(databasePath);
            EngineLog.Error($"The preferences database \"{databasePath}\" is damaged ({e.Message}); it was moved to \"{aside}\" and the app starts with empty preferences.");
            _connection = OpenAndLoad(connectionString);
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM preferences;";
    }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value)
    {
        _values[key] = value;
        _pending[key] = value;
    }

    public void Delete(string key)
    {
        if (!_values.Remove(key)) return;
        _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _deleteAllPending = true;
    }

    /// <summary>Commits the pending changes; on failure they stay pending for the next save.</summary>
    public void Save()
    {
        if (_pending.Count == 0 && !_deleteAllPending) return;
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        _deleteAll.Transaction = transaction;
        if (_deleteAllPending) _deleteAll.ExecuteNonQuery();
        foreach (var (key, value) in _pending)
        {
            if (value is { } set)
            {
                _upsert.Parameters[0].Value = key;
                _upsert.Parameters[1].Value = (int)set.Kind;
                // The SQLite driver refuses NaN; NULL stands for it and is read back as NaN.
                _upsert.Parameters[2].Value = set.Value is float.NaN ? DBNull.Value : set.Value;
                _upsert.Parameters[2].SqliteType = set.Kind switch
                {
                    PreferenceKind.Int => SqliteType.Integer,
                    PreferenceKind.Float => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        _pending.Clear();
        _deleteAllPending = false;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private SqliteConnection OpenAndLoad(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // WAL with NORMAL sync: a commit survives a killed process; only a power cut may lose the last commits.
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            _values[key] = (PreferenceKind)reader.GetInt32(1) switch
            {
                PreferenceKind.Int => PreferenceValue.Of(reader.GetInt32(2)),
                PreferenceKind.Float => PreferenceValue.Of(reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2)),
                _ => PreferenceValue.Of(reader.GetString(2)),
            };
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
