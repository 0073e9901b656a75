using System.Security.Cryptography;
using Glowfern.Protocol.Store;

namespace Glowfern.Platform.Store;

/// <summary>How the store stand-in signs its receipts and what it does (settings section "Store").</summary>
public sealed class StoreSettings
{
    public const string SectionName = "Store";

    /// <summary>A PEM file with the ECDSA P-256 private key of the receipts; the publisher server checks them with its public half.</summary>
    public string SigningKeyFile { get; set; } = "";

    /// <summary>The store's catalogue, answers and the scripted player; the defaults wait for a person's tap.</summary>
    public StoreScenario Scenario { get; set; } = new();

    /// <summary>The signer of <see cref="SigningKeyFile"/> (PEM, ECDSA P-256 private key).</summary>
    public ReceiptSigner LoadSigner()
    {
        if (string.IsNullOrWhiteSpace(SigningKeyFile))
            throw new ArgumentException("Set Store:SigningKeyFile to the PEM file of the store's receipt signing key.");
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(SigningKeyFile));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new ArgumentException($"The file \"{SigningKeyFile}\" holds no ECDSA private key in PEM form.", e);
        }
        return new ReceiptSigner(key);
    }
}
