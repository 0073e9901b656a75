namespace Glowfern.Server.Storage;

/// <summary>The outcome of a bind; <see cref="OtherUserId"/> is the identity's account in a conflict.</summary>
public sealed record BindResult(BindStatus Status, string? OtherUserId = null);
