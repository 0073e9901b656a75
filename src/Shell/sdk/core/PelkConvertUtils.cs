namespace Pelk;

public static class PelkConvertUtils
{
    private const string UpperDigits = "0123456789ABCDEF";
    private const string LowerDigits = "0123456789abcdef";

    public static string BytesToHexString(byte[]? bytes, bool upperCase)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return string.Empty;
        }
        var digits = upperCase ? UpperDigits : LowerDigits;
        return string.Create(bytes.Length * 2, bytes, (chars, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                chars[2 * i] = digits[source[i] >> 4];
                chars[2 * i + 1] = digits[source[i] & 0xF];
            }
        });
    }

    /// <summary>Throws <see cref="ArgumentException"/> for any character that is not a hex digit.</summary>
    public static byte[] HexStringToBytes(string? hex)
    {
        if (IsSpace(hex))
        {
            return [];
        }
        var text = hex!.Length % 2 == 1 ? "0" + hex : hex;
        text = text.ToUpperInvariant();
        var bytes = new byte[text.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)((HexToDec(text[2 * i]) << 4) | HexToDec(text[2 * i + 1]));
        }
        return bytes;
    }

    public static bool IsSpace(string? text) => string.IsNullOrWhiteSpace(text);

    public static int HexToDec(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new ArgumentException($"'{c}' is not a hexadecimal digit.", nameof(c)),
    };
}
