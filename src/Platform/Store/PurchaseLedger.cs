using Glowfern.Platform.SaveSystem;

namespace Glowfern.Platform.Store;

/// <summary>
/// The store's record of the device's purchases, in its own file. A completed payment is on the disk before
/// the app hears of it, so a purchase the app never took is delivered again at the next start. Used-up
/// consumables stay as the order history.
/// </summary>
public sealed class PurchaseLedger
{
    private const string Key = "purchases";

    private readonly SaveFile _file;

    public PurchaseLedger(string path)
    {
        _file = new SaveFile(path);
        Entries = _file.Load(Key, new List<LedgerEntry>());
    }

    public List<LedgerEntry> Entries { get; }

    /// <summary>The live purchase of a product: unpaid, unfinished, or owned.</summary>
    public LedgerEntry? Of(string productId) => Entries.Find(e => e.ProductId == productId && !e.Consumed);

    /// <summary>Every purchase that is not used up.</summary>
    public IEnumerable<LedgerEntry> Live => Entries.Where(e => !e.Consumed);

    /// <summary>Writes the ledger; a record of money taken is written <paramref name="durable"/>.</summary>
    public void Save(bool durable) => _file.Save(Key, Entries, durable);
}
