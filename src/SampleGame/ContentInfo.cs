namespace GlowfernTonics;

/// <summary>The content's own description, the raw file "ContentInfo.json" of the package.</summary>
public sealed class ContentInfo
{
    public string contentVersion = "";
    public string[] tonics = [];
}
