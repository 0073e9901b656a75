namespace Glowfern.Server.Collector;

/// <summary>Settings of the event collector (section "Collector").</summary>
public sealed record CollectorOptions
{
    /// <summary>The key the admin API asks for (a secret, never logged); empty turns the admin API off.</summary>
    public string AdminKey { get; init; } = "";

    /// <summary>A JSON file of remote-configuration values, {app: {platform: {key: value}}}, read at start; empty for none.</summary>
    public string RemoteConfigFile { get; init; } = "";

    /// <summary>The largest batch body taken, in bytes.</summary>
    public int MaxBatchBytes { get; init; } = 1024 * 1024;

    /// <summary>The most events in one batch.</summary>
    public int MaxEventsPerBatch { get; init; } = 100;

    /// <summary>The longest event name, source-given ids included, in characters.</summary>
    public int MaxNameLength { get; init; } = 128;

    /// <summary>The most events one admin query answers.</summary>
    public int MaxQueryEvents { get; init; } = 10_000;
}
