using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>A product the app asks the store for: its id and how the app treats it.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);
