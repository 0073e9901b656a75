using System.Text;

namespace Glowfern.Platform.AssetPackages;

/// <summary>A raw file read from the package; null bytes when it was not found.</summary>
public sealed class RawFileHandle(string name, byte[]? bytes, string error)
{
    public string Name { get; } = name;

    public byte[]? Bytes { get; } = bytes;

    public string? Text => Bytes is null ? null : Encoding.UTF8.GetString(Bytes);

    public string Error { get; } = error;
}
