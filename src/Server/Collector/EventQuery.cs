namespace Glowfern.Server.Collector;

/// <summary>Which events an operator asks for: every condition that is set must hold; times in Unix milliseconds, the end excluded.</summary>
public sealed record EventQuery(string? DeviceId, string? Name, long? FromMs, long? ToMs, int Limit);
