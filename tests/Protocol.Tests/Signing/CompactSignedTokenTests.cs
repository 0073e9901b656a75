/*
 * Checks signed tokens made of three parts joined by dots, with the claims in the middle and the
 * signature last. Create signs claims for a named kind, and Read checks a token against the kind
 * it expects and a key, answering with a status instead of an exception. The tests also cover the
 * text forms in which SigningKey accepts keys from settings.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Glowfern.Protocol.Signing;

namespace Glowfern.Protocol.Tests.Signing;

public sealed class CompactSignedTokenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a key pair of its
    /// own.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public void Dispose() => _key.Dispose();

    [Fact]
    public void A_token_reads_back_its_claims_with_the_public_key_from_the_settings_form()
    {
        var (privateKey, publicKey) = SigningKey.Generate();
        using var signer = SigningKey.FromPrivateKey(privateKey);
        // The verifier is built from the public text alone, as a party that never sees the private
        // key would do it.
        using var verifier = SigningKey.FromPublicKey(publicKey);

        var token = CompactSignedToken.Create("receipt", """{"orderId":"GPA.1"}"""u8, signer);

        Assert.Equal(SignedTokenStatus.Valid, CompactSignedToken.Read(token, "receipt", verifier, out var claims, out _));
        Assert.Equal("""{"orderId":"GPA.1"}""", Encoding.UTF8.GetString(claims));
    }

    [Fact]
    public void Changed_claims_fail_the_signature_and_another_kind_or_form_is_malformed()
    {
        var token = CompactSignedToken.Create("receipt", """{"orderId":"GPA.1"}"""u8, _key);
        var parts = token.Split('.');
        // The first part and the signature are kept and only the claims are swapped, so the token
        // is well formed but no longer matches its signature.
        var changed = parts[0] + "." + Base64Url.EncodeToString("""{"orderId":"GPA.2"}"""u8) + "." + parts[2];

        Assert.Equal(SignedTokenStatus.BadSignature, CompactSignedToken.Read(changed, "receipt", _key, out _, out _));
        // The signature is good here; a token of another kind is refused all the same, so a
        // receipt cannot pass as an identity.
        Assert.Equal(SignedTokenStatus.Malformed, CompactSignedToken.Read(token, "identity", _key, out _, out _));
        Assert.Equal(SignedTokenStatus.Malformed, CompactSignedToken.Read(token + ".x", "receipt", _key, out _, out var error));
        Assert.EndsWith(".", error);
    }

    [Fact]
    public void A_private_key_pem_as_public_key_text_gives_only_its_public_half()
    {
        using var verifier = SigningKey.FromPublicKey(_key.ExportPkcs8PrivateKeyPem());

        var token = CompactSignedToken.Create("receipt", """{"orderId":"GPA.1"}"""u8, _key);

        Assert.Equal(SignedTokenStatus.Valid, CompactSignedToken.Read(token, "receipt", verifier, out _, out _));
        // The private half must be dropped on import, so exporting it has to fail.
        Assert.ThrowsAny<CryptographicException>(() => verifier.ExportParameters(includePrivateParameters: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("bm90IGEga2V5")]
    [InlineData("MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAE")]
    public void A_public_key_setting_that_is_no_key_is_a_format_error(string text)
    {
        // Assert.Throws wants this exact type, so an exception from the key import or from Base64
        // decoding has to surface as a FormatException.
        Assert.Throws<FormatException>(() => SigningKey.FromPublicKey(text));
    }
}
