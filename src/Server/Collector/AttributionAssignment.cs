using Glowfern.Protocol.Collector;

namespace Glowfern.Server.Collector;

/// <summary>An operator's attribution of a device, in force from <see cref="EffectiveAt"/> (Unix seconds) until a later one.</summary>
public sealed record AttributionAssignment(string DeviceId, long EffectiveAt, AttributionRecord Attribution);
