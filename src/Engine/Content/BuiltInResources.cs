namespace Glowfern.Engine;

/// <summary>
/// The resources built into the app, in <see cref="AppInfo.BuiltInResourcesPath"/>, loaded by path
/// without extension: templates from "path.template.json", scenes from "path.scene.json", configuration
/// assets from "path.asset.json", raw files from "path" plus any other extension.
/// </summary>
public static class BuiltInResources
{
    /// <summary>The resource, or null when there is none of that kind (a malformed one is logged).</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource from the resources folder <paramref name="root"/>: for a start that reads it before the runtime exists.</summary>
    public static T? Load<T>(string path, string root) where T : class => Load(path, typeof(T), root) as T;

    public static object? Load(string path, Type type) => Load(path, type, AppInfo.BuiltInResourcesPath);

    private static object? Load(string path, Type type, string root)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(root);
        var file = Locate(path, type, root);
        if (file is null) return null;
        try
        {
            if (type == typeof(Template)) return Template.Parse(file, File.ReadAllText(file));
            if (type == typeof(SceneDocument)) return SceneBuilder.Parse(file, File.ReadAllText(file));
            if (typeof(ConfigAsset).IsAssignableFrom(type)) return ConfigAsset.Parse(type, file, File.ReadAllText(file));
            if (type == typeof(TextAsset)) return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The built-in resource \"{path}\" could not be loaded: {e.Message}");
        }
        return null;
    }

    private static string? Locate(string path, Type type, string root)
    {
        root = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(root, path));
        // Resource paths come from data files too; they must stay inside the resources folder.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        string? suffix = type == typeof(Template) ? ".template.json"
            : type == typeof(SceneDocument) ? ".scene.json"
            : typeof(ConfigAsset).IsAssignableFrom(type) ? ".asset.json"
            : null;
        if (suffix is not null) return File.Exists(full + suffix) ? full + suffix : null;
        if (type != typeof(TextAsset)) return null;
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return null;
        var name = Path.GetFileName(full);
        return Directory.EnumerateFiles(folder, name + ".*").Order(StringComparer.Ordinal).FirstOrDefault(f => !f.EndsWith(".json", StringComparison.Ordinal))
            ?? (File.Exists(full) ? full : null);
    }
}
