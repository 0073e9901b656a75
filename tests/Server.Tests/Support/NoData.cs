namespace Glowfern.Server.Tests.Support;

/// <summary>The empty answer data of update and delete.</summary>
public sealed class NoData;
