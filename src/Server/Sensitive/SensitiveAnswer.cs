namespace Glowfern.Server.Sensitive;

/// <summary>Answer data of the sensitive-word check.</summary>
public sealed record SensitiveAnswer(bool HasSensitive, string Content);
