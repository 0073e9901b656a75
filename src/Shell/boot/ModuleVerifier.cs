/*
 * Checks a downloaded module in four steps, stopping at the first that fails: the manifest lists
 * it with a hash and signature, the hash matches, the signature verifies, and the declared shell
 * API version equals the shell's own. Check drives this and turns each failure into a ModuleCheck
 * plus a reason for the log. IsSigned and DeclaredApiVersion catch the exceptions that malformed
 * input raises and return an ordinary result, so UpDatePanel can pick a tip from the returned
 * value. No state is kept between calls.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>
/// Decides whether a code module's bytes may be loaded: their SHA-256 must be the one the verified
/// manifest lists, the packer's module key must have signed them, and the module must declare a
/// shell API version this shell supports. Nothing of the module runs before that.
/// </summary>
public static class ModuleVerifier
{
    public static ModuleCheck Check(string name, byte[]? bytes, PackageManifest? manifest, string publicKey, out string reason)
    {
        // The name match is case-sensitive, and the first asset carrying the name wins. A null
        // manifest leaves entry null, so it ends as NotVerified like an unlisted module.
        var entry = manifest?.Bundles.SelectMany(b => b.Assets).FirstOrDefault(a => a.Names.Contains(name, StringComparer.Ordinal));
        if (bytes is null || entry is null)
        {
            reason = $"the package holds no module \"{name}\"";
            return ModuleCheck.NotVerified;
        }
        if (entry.Sha256 is null || entry.Signature is null)
        {
            reason = $"the manifest lists \"{name}\" without a hash and signature; it was packed without a module key";
            return ModuleCheck.NotVerified;
        }
        // The computed hash is lower-case hex and the comparison is ordinal, so a manifest with
        // upper-case digits would be refused even for the right bytes.
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), entry.Sha256, StringComparison.Ordinal))
        {
            reason = $"the bytes of \"{name}\" do not match the SHA-256 of the manifest";
            return ModuleCheck.NotVerified;
        }
        if (!IsSigned(bytes, entry.Signature, publicKey, out reason))
            return ModuleCheck.NotVerified;
        // The version is read after hash and signature have passed, so UnsupportedApi always means
        // a verified module that belongs to another shell. UpDatePanel relies on that to show a
        // different tip.
        var version = DeclaredApiVersion(bytes);
        if (version != ShellApiVersionAttribute.Current)
        {
            reason = version is null
                ? $"\"{name}\" declares no shell API version"
                : $"\"{name}\" was built for shell API {version}; this shell supports {ShellApiVersionAttribute.Current}";
            return ModuleCheck.UnsupportedApi;
        }
        reason = "";
        return ModuleCheck.Loadable;
    }

    private static bool IsSigned(byte[] bytes, string signature, string publicKey, out string reason)
    {
        // A blank key gets its own reason here; otherwise a missing setting would be reported as a
        // key or signature problem.
        if (string.IsNullOrWhiteSpace(publicKey))
        {
            reason = "no module public key is configured (ResourceConfig.ModulePublicKey)";
            return false;
        }
        try
        {
            if (ManifestSigner.Verify(bytes, Convert.FromBase64String(signature), publicKey))
            {
                reason = "";
                return true;
            }
            reason = "the module's signature is not the packer's";
        }
        catch (FormatException)
        {
            reason = "the module's signature is not base64";
        }
        catch (CryptographicException e)
        {
            reason = "the module public key cannot be read: " + e.Message;
        }
        return false;
    }

    /// <summary>The version of the module's <see cref="ShellApiVersionAttribute"/>, read from its metadata without loading it.</summary>
    public static int? DeclaredApiVersion(byte[] bytes)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(bytes, writable: false));
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.GetAssemblyDefinition().GetCustomAttributes())
            {
                var attribute = metadata.GetCustomAttribute(handle);
                // Only the shell's attribute counts; a module cannot declare its own look-alike.
                if (attribute.Constructor.Kind != HandleKind.MemberReference) continue;
                var parent = metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference) continue;
                var type = metadata.GetTypeReference((TypeReferenceHandle)parent);
                if (metadata.GetString(type.Name) != nameof(ShellApiVersionAttribute) || metadata.GetString(type.Namespace) != typeof(ShellApiVersionAttribute).Namespace)
                    continue;
                // An attribute value starts with a two-byte prolog of 1, followed by the
                // constructor's arguments. With one int that makes six bytes: 01 00 03 00 00 00
                // reads as version 3. A shorter blob or another prolog counts as no declared
                // version.
                var blob = metadata.GetBlobReader(attribute.Value);
                if (blob.Length < 6 || blob.ReadUInt16() != 1) return null;
                return blob.ReadInt32();
            }
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException)
        {
            // Not an assembly: it declares nothing.
        }
        return null;
    }
}
