namespace Glowfern.Server.Storage;

/// <summary>Settings of the storage (section "Storage").</summary>
public sealed record StorageOptions
{
    /// <summary>When set, the server uses this PostgreSQL database instead of the SQLite file.</summary>
    public string PostgresConnectionString { get; init; } = string.Empty;

    /// <summary>The SQLite file, relative to the server's data folder.</summary>
    public string SqliteFile { get; init; } = "publisher.db";

    /// <summary>How long a statement may wait (for a lock, a busy database) before the request fails and the client retries.</summary>
    public int CommandTimeoutSeconds { get; init; } = 15;
}
