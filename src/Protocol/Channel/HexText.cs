namespace Glowfern.Protocol.Channel;

/// <summary>Hex text of the channel: two digits per byte, high nibble first; an odd-length text reads with a leading "0".</summary>
public static class HexText
{
    public static string FromBytes(byte[]? bytes, bool upperCase)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return string.Empty;
        }
        return upperCase ? Convert.ToHexString(bytes) : Convert.ToHexStringLower(bytes);
    }

    /// <summary>Throws <see cref="ArgumentException"/> for any character that is not a hex digit.</summary>
    public static byte[] ToBytes(string? hex)
    {
        if (string.IsNullOrWhiteSpace(hex))
        {
            return [];
        }
        var bytes = new byte[(hex.Length + 1) / 2];
        ToBytes(hex, bytes);
        return bytes;
    }

    /// <summary>
    /// Reads the hex text into <paramref name="destination"/> and returns the number of bytes, (length + 1) / 2, or 0
    /// for blank text. Throws <see cref="ArgumentException"/> for any character that is not a hex digit.
    /// </summary>
    public static int ToBytes(string? hex, Span<byte> destination)
    {
        if (string.IsNullOrWhiteSpace(hex))
        {
            return 0;
        }
        var length = (hex.Length + 1) / 2;
        if (destination.Length < length)
        {
            throw new ArgumentException($"The destination holds {destination.Length} bytes; the text needs {length}.", nameof(destination));
        }
        // An odd length reads as if a "0" led the text.
        var odd = hex.Length % 2;
        if (odd == 1)
        {
            destination[0] = (byte)DigitValue(char.ToUpperInvariant(hex[0]));
        }
        if (Convert.FromHexString(hex.AsSpan(odd), destination[odd..length], out _, out _) != System.Buffers.OperationStatus.Done)
        {
            foreach (var c in hex)
            {
                DigitValue(char.ToUpperInvariant(c));
            }
        }
        return length;
    }

    /// <summary>The value of an upper-case hex digit; throws <see cref="ArgumentException"/> for any other character.</summary>
    public static int DigitValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new ArgumentException($"'{c}' is not a hexadecimal digit.", nameof(c)),
    };
}
