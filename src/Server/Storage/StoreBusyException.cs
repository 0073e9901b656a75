namespace Glowfern.Server.Storage;

/// <summary>The store turned a write away because too many were waiting; the request may be sent again shortly.</summary>
public sealed class StoreBusyException(string message) : Exception(message);
