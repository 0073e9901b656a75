namespace Glowfern.Platform.AssetPackages;

/// <summary>What an asset in a package is; decides how its bytes are turned into an object when loaded.</summary>
public enum AssetKind
{
    /// <summary>An object template (".prefab"): a tree of scene objects to copy.</summary>
    Template,
    /// <summary>An image (".png", ".jpg", ".jpeg").</summary>
    Texture,
    /// <summary>Bytes handed over as they are (".bytes", ".dll", ".txt", ".json").</summary>
    RawFile,
    /// <summary>A configuration asset (".asset").</summary>
    ConfigAsset,
    /// <summary>A scene (".scene").</summary>
    Scene,
}
