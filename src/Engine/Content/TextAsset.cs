using System.Text;

namespace Glowfern.Engine;

/// <summary>A raw file asset: its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes);
}
