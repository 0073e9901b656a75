namespace Glowfern.Platform.Store;

/// <summary>How the store stand-in signs its receipts and what it does (settings section "Store").</summary>
public sealed class StoreSettings
{
    public const string SectionName = "Store";

    /// <summary>A PEM file with the ECDSA P-256 private key of the receipts; the publisher server checks them with its public half.</summary>
    public string SigningKeyFile { get; set; } = "";

    /// <summary>The store's catalogue, answers and the scripted player; the defaults wait for a person's tap.</summary>
    public StoreScenario Scenario { get; set; } = new();
}
