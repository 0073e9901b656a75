using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>A product of the store's catalogue as the store describes it.</summary>
public sealed record Product(string Id, ProductType Type, ProductMetadata Metadata);
