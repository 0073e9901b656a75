namespace Glowfern.Platform.Store;

/// <summary>A product on sale as its seller entered it: the id, the title in English and other languages, and the price in US dollars.</summary>
public sealed class CatalogueEntry
{
    public string Id { get; set; } = "";

    public string Title { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>Titles by device language name ("ChineseSimplified"); a language without one shows <see cref="Title"/>.</summary>
    public Dictionary<string, string> Titles { get; set; } = new();

    public decimal UsdPrice { get; set; }
}
