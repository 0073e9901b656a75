namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// Names that arrive from a manifest or a host end up in file paths; only plain file names pass, so none of
/// them can reach outside its folder.
/// </summary>
public static class SafeNames
{
    private const int MaxLength = 200;
    private static readonly System.Buffers.SearchValues<char> Invalid = System.Buffers.SearchValues.Create([.. Path.GetInvalidFileNameChars(), '/', '\\', ':']);

    /// <summary>True for a non-empty file name without folders, drive, parent steps or control characters.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..")
            return false;
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return name.AsSpan().IndexOfAny(Invalid) < 0 && !char.IsWhiteSpace(name[0]) && !char.IsWhiteSpace(name[^1]);
    }

    /// <summary>True for a package name or version: letters, digits, '.', '_' and '-', not only dots.</summary>
    public static bool IsPlainToken(string? value) =>
        !string.IsNullOrEmpty(value) && value.Length <= 64 && value.Trim('.').Length > 0 &&
        value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>; throws for anything but a plain file name.</summary>
    public static string Inside(string folder, string name)
    {
        if (!IsPlainFileName(name))
            throw new InvalidDataException($"The name \"{name}\" is not a plain file name and is refused.");
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new InvalidDataException($"The name \"{name}\" leads outside its folder and is refused.");
        return path;
    }
}
