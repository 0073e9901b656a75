namespace Glowfern.Platform.AssetPackages;

/// <summary>How a bundle file must be read; the packer records the method its encryption service chose.</summary>
public enum BundleLoadMethod
{
    Normal = 0,
    FromFileOffset = 1,
    FromMemory = 2,
    FromStream = 3,
}
