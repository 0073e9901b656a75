using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Signing;

namespace Glowfern.Protocol.Store;

/// <summary>
/// Makes the purchase tokens of the store stand-in: the receipt's claims signed with the store's private key,
/// so that the publisher server can check a purchase with nothing but the store's public key.
/// </summary>
public sealed class ReceiptSigner(ECDsa privateKey)
{
    /// <summary>The kind named in the token header.</summary>
    public const string Kind = "receipt";

    public string Sign(ReceiptClaims claims) =>
        CompactSignedToken.Create(Kind, JsonSerializer.SerializeToUtf8Bytes(claims), privateKey);

    /// <summary>The base64 signature of a receipt's purchase JSON, as the store puts it beside the JSON.</summary>
    public string SignatureOf(string json) =>
        Convert.ToBase64String(privateKey.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA256));
}
