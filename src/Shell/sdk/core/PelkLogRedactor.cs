using System.Text.RegularExpressions;

namespace Pelk;

/// <summary>
/// Keeps credentials out of the log: request and answer texts carry account and identity tokens and the
/// signature, and the channel's ciphertext decrypts with the key every install holds.
/// </summary>
public static partial class PelkLogRedactor
{
    public const string Mask = "***";

    public static string Redact(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        text = SecretMember().Replace(text, m => $"{m.Groups["head"].Value}\"{Mask}\"");
        text = SecretPair().Replace(text, m => $"{m.Groups["head"].Value}{Mask}");
        return LongHex().Replace(text, m => $"<{m.Length} hex digits>");
    }

    // "token":"…", "third_token":"…", "sign":"…" in JSON text, also when the JSON sits escaped inside a string.
    [GeneratedRegex(@"(?<head>\\?""(?:sign|signature|password|[A-Za-z_]*(?:token|Token|secret|Secret)[A-Za-z_]*)\\?""\s*:\s*)\\?""(?:[^""\\]|\\.)*?\\?""")]
    private static partial Regex SecretMember();

    // token=… and sign=… in key=value texts.
    [GeneratedRegex("""(?<head>\b(?:sign|signature|password|[A-Za-z_]*(?:token|Token|secret|Secret))\s*[=:]\s*)[^\s&,;"]+""")]
    private static partial Regex SecretPair();

    [GeneratedRegex("[0-9A-Fa-f]{48,}")]
    private static partial Regex LongHex();
}
