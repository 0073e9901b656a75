namespace Glowfern.Engine;

/// <summary>A scene or template file that cannot be built; the message names the file and the place.</summary>
public sealed class SceneDataException(string file, string place, string problem, Exception? inner = null)
    : Exception($"{file}: {place}: {problem}", inner)
{
    public string File { get; } = file;

    public string Place { get; } = place;
}
