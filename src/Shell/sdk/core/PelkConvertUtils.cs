namespace Pelk;

public static class PelkConvertUtils
{
    public static string BytesToHexString(byte[]? bytes, bool upperCase)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return string.Empty;
        }
        return upperCase ? Convert.ToHexString(bytes) : Convert.ToHexStringLower(bytes);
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
