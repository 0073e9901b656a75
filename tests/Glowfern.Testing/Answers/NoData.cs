namespace Glowfern.Testing;

/// <summary>The empty answer data of update and delete.</summary>
public sealed class NoData;
