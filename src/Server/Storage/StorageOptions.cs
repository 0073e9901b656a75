namespace Glowfern.Server.Storage;

/// <summary>Settings of the storage (section "Storage").</summary>
public sealed record StorageOptions
{
    /// <summary>When set, the server uses this PostgreSQL database instead of the SQLite file.</summary>
    public string PostgresConnectionString { get; init; } = string.Empty;

    /// <summary>The SQLite file, relative to the server's data folder.</summary>
    public string SqliteFile { get; init; } = "publisher.db";

    /// <summary>
    /// How long a statement may wait (for a lock, a busy database) before the request fails and the client retries;
    /// below the client's own 15 s, so the client hears the failure instead of giving up first.
    /// </summary>
    public int CommandTimeoutSeconds { get; init; } = 5;

    /// <summary>Writes let through to the database at once; more wait at the gate.</summary>
    public int MaxConcurrentWriters { get; init; } = 4;

    /// <summary>How long a write waits at the gate before it is answered busy (HTTP 503 with a retry hint).</summary>
    public int WriterWaitMilliseconds { get; init; } = 2000;
}
