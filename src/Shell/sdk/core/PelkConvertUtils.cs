using Glowfern.Protocol.Channel;

namespace Pelk;

/// <summary>The SDK's hex text helpers, over the channel's own codec.</summary>
public static class PelkConvertUtils
{
    public static string BytesToHexString(byte[]? bytes, bool upperCase) => HexText.FromBytes(bytes, upperCase);

    /// <summary>Throws <see cref="ArgumentException"/> for any character that is not a hex digit.</summary>
    public static byte[] HexStringToBytes(string? hex) => HexText.ToBytes(hex);

    public static bool IsSpace(string? text) => string.IsNullOrWhiteSpace(text);

    public static int HexToDec(char c) => HexText.DigitValue(c);
}
