namespace Glowfern.Platform.Store;

/// <summary>The store's localised facts of a product.</summary>
public sealed record ProductMetadata(string LocalizedTitle, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);
