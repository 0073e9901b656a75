namespace Glowfern.Engine;

/// <summary>An object template loaded from data; every instance is a fresh copy named "Name(Clone)".</summary>
public sealed class Template
{
    public Template(SceneDocument document, string file)
    {
        if (document.Objects.Count != 1) throw new SceneDataException(file, "objects", "a template holds exactly one root object.");
        Document = document;
        File = file;
    }

    public SceneDocument Document { get; }

    /// <summary>Where the template came from, for error messages.</summary>
    public string File { get; }

    public string Name => Document.Objects[0].Name;

    /// <summary>Parses a template file's text.</summary>
    public static Template Parse(string file, string json) => new(SceneBuilder.Parse(file, json), file);

    /// <summary>Builds a copy under <paramref name="parent"/> (or as a root) and returns it.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) =>
        SceneBuilder.Build(Document, File, parent, static name => name + "(Clone)")[0];
}
