namespace Glowfern.Platform.Collector;

/// <summary>Where the stand-ins' events go and how much may wait (settings section "Collector").</summary>
public sealed class CollectorSettings
{
    public const string SectionName = "Collector";

    /// <summary>The collector server's base address; empty takes the embedded server.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>The outbox database, relative to the data folder.</summary>
    public string OutboxFile { get; set; } = "Collector/outbox.db";

    /// <summary>At most this many events go in one batch (the server takes no more).</summary>
    public int MaxBatchEvents { get; set; } = 100;

    /// <summary>A batch is closed before its body grows past this; it stays under the server's limit.</summary>
    public int MaxBatchBytes { get; set; } = 256 * 1024;

    /// <summary>Events not yet sent may fill the outbox up to this; beyond it new events wait in memory.</summary>
    public long MaxOutboxBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Events waiting in memory (disk full, outbox full) beyond this are dropped with a warning.</summary>
    public int MaxMemoryEvents { get; set; } = 200_000;

    /// <summary>The first wait after a failed send; it doubles up to <see cref="RetryMaxSeconds"/>.</summary>
    public double RetryMinSeconds { get; set; } = 1;

    public double RetryMaxSeconds { get; set; } = 60;

    /// <summary>How long one request to the server may take.</summary>
    public double RequestTimeoutSeconds { get; set; } = 10;
}
