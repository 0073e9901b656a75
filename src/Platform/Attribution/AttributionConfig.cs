using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Attribution;

/// <summary>How the app starts the attribution SDK: its token, environment, log level and attribution callback.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Called on the main thread when the attribution is first known.</summary>
    public Action<AttributionRecord>? AttributionChanged { get; set; }
}
