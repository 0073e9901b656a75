using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>Reads the files packed inside the app (the engine's streaming files); the folder is listed once, at <see cref="Init"/>.</summary>
public static class BuiltInFileReader
{
    static BuiltInFileReader() => ProcessState.Register(typeof(BuiltInFileReader));

    private static HashSet<string> _files = new(StringComparer.Ordinal);
    private static string _root = "";

    /// <summary>Lists the built-in files folder into a set.</summary>
    public static void Init()
    {
        _root = Path.GetFullPath(AppInfo.StreamingFilesPath);
        _files = Directory.Exists(_root)
            ? Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>True when the app carries a file at <paramref name="relativePath"/> ("AssetPackages/x.bundle").</summary>
    public static bool FileExists(string relativePath) => _files.Contains(relativePath);

    /// <summary>The full path of a built-in file.</summary>
    public static string PathOf(string relativePath) => Path.Combine(_root.Length > 0 ? _root : AppInfo.StreamingFilesPath, relativePath);
}
