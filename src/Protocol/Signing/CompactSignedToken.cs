using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glowfern.Protocol.Signing;

/// <summary>
/// The signed texts of the stand-ins (identity tokens, store receipts):
/// base64url(header) "." base64url(claims JSON) "." base64url(signature), where the header is
/// {"alg":"ES256","typ":kind} and the signature is ECDSA P-256 over SHA-256 of the first two parts
/// (ASCII), 64 bytes r‖s. The kind in the header keeps an identity token from passing as a receipt.
/// </summary>
public static class CompactSignedToken
{
    public const string Algorithm = "ES256";

    /// <summary>Longer texts are refused before any decoding.</summary>
    public const int MaxLength = 8192;

    /// <summary>Signs <paramref name="claimsJson"/> as a token of the given kind.</summary>
    public static string Create(string kind, ReadOnlySpan<byte> claimsJson, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        var header = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["alg"] = Algorithm, ["typ"] = kind });
        var signed = Base64Url.EncodeToString(header) + "." + Base64Url.EncodeToString(claimsJson);
        var signature = privateKey.SignData(Encoding.ASCII.GetBytes(signed), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signed + "." + Base64Url.EncodeToString(signature);
    }

    /// <summary>
    /// Checks the form, the kind and the signature; on success gives the claims JSON, otherwise a sentence
    /// saying what is wrong. Never throws for bad input.
    /// </summary>
    public static SignedTokenStatus Read(string? token, string kind, ECDsa publicKey, out byte[] claimsJson, out string error)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        claimsJson = [];
        if (string.IsNullOrEmpty(token))
        {
            error = "The token is missing.";
            return SignedTokenStatus.Malformed;
        }
        if (token.Length > MaxLength)
        {
            error = $"The token is longer than {MaxLength} characters.";
            return SignedTokenStatus.Malformed;
        }
        var parts = token.Split('.');
        if (parts.Length != 3 || !TryDecode(parts[0], out var header) || !TryDecode(parts[1], out var claims) || !TryDecode(parts[2], out var signature))
        {
            error = "The token is not three base64url parts joined by dots.";
            return SignedTokenStatus.Malformed;
        }
        if (!HeaderIs(header, kind))
        {
            error = $"The token is not an {Algorithm} token of the kind \"{kind}\".";
            return SignedTokenStatus.Malformed;
        }
        var signed = Encoding.ASCII.GetBytes(token.AsSpan(0, parts[0].Length + 1 + parts[1].Length).ToString());
        if (signature.Length != 64 || !publicKey.VerifyData(signed, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
        {
            error = "The token's signature does not verify.";
            return SignedTokenStatus.BadSignature;
        }
        claimsJson = claims;
        error = string.Empty;
        return SignedTokenStatus.Valid;
    }

    private static bool TryDecode(string part, out byte[] bytes)
    {
        bytes = [];
        if (part.Length == 0 || !Base64Url.IsValid(part))
        {
            return false;
        }
        bytes = Base64Url.DecodeFromChars(part);
        return true;
    }

    private static bool HeaderIs(byte[] header, string kind)
    {
        try
        {
            using var document = JsonDocument.Parse(header);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("alg", out var alg) && alg.ValueKind == JsonValueKind.String && alg.GetString() == Algorithm
                && root.TryGetProperty("typ", out var typ) && typ.ValueKind == JsonValueKind.String && typ.GetString() == kind;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
