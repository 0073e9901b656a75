namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// How content files become assets: the kind follows the last extension, and an asset answers to its
/// file name with and without that extension ("LoadingPanel.prefab" and "LoadingPanel").
/// </summary>
public static class AssetNaming
{
    private static readonly Dictionary<string, AssetKind> KindsByExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".prefab"] = AssetKind.Template,
        [".png"] = AssetKind.Texture,
        [".jpg"] = AssetKind.Texture,
        [".jpeg"] = AssetKind.Texture,
        [".bytes"] = AssetKind.RawFile,
        [".dll"] = AssetKind.RawFile,
        [".txt"] = AssetKind.RawFile,
        [".json"] = AssetKind.RawFile,
        [".asset"] = AssetKind.ConfigAsset,
        [".scene"] = AssetKind.Scene,
    };

    /// <summary>The extensions a content folder may hold, for error messages.</summary>
    public static IEnumerable<string> KnownExtensions => KindsByExtension.Keys;

    /// <summary>The kind of a content file, or null when its extension is not one of ours.</summary>
    public static AssetKind? KindOf(string fileName) =>
        KindsByExtension.TryGetValue(Path.GetExtension(fileName), out var kind) ? kind : null;

    /// <summary>The names a content file answers to, the full file name first.</summary>
    public static string[] BareNamesOf(string fileName)
    {
        var name = Path.GetFileName(fileName);
        var stem = Path.GetFileNameWithoutExtension(name);
        return stem.Length == 0 || stem == name ? [name] : [name, stem];
    }
}
