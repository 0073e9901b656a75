namespace Glowfern.Platform.Store;

/// <summary>The store's localised facts of a product, in the device language and the currency of the store's country.</summary>
public sealed record ProductMetadata(string LocalizedTitle, string LocalizedDescription, string LocalizedPriceString, decimal LocalizedPrice, string IsoCurrencyCode);
