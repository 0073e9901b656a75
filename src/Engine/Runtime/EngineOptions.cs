namespace Glowfern.Engine;

/// <summary>How a runtime is set up: where its data lives and the app facts it reports.</summary>
public sealed record EngineOptions
{
    /// <summary>The app's persistent data folder (preferences, downloads, logs).</summary>
    public required string DataPath { get; init; }

    /// <summary>Seconds per frame of the headless host's virtual clock.</summary>
    public double FixedStep { get; init; } = 1.0 / 60.0;
}
