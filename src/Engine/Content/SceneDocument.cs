using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glowfern.Engine;

/// <summary>
/// A scene or template as data: a tree of objects with their components. Field values are JSON;
/// a value <c>{"$ref": "path"}</c> names an object of the same file by its slash path from a root,
/// and <c>{"$ref": "path", "component": "Type"}</c> a component on it.
/// </summary>
public sealed class SceneDocument
{
    /// <summary>The format version this engine reads.</summary>
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; set; } = CurrentFormat;

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("objects")]
    public List<ObjectData> Objects { get; set; } = new();

    public sealed class ObjectData
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("active")]
        public bool Active { get; set; } = true;

        [JsonPropertyName("position")]
        public float[]? Position { get; set; }

        [JsonPropertyName("rotation")]
        public float[]? Rotation { get; set; }

        [JsonPropertyName("scale")]
        public float[]? Scale { get; set; }

        [JsonPropertyName("components")]
        public List<ComponentData> Components { get; set; } = new();

        [JsonPropertyName("children")]
        public List<ObjectData> Children { get; set; } = new();
    }

    public sealed class ComponentData
    {
        [JsonPropertyName("type")]
        public string Type { get; set; } = "";

        [JsonPropertyName("enabled")]
        public bool Enabled { get; set; } = true;

        [JsonPropertyName("fields")]
        public Dictionary<string, JsonElement> Fields { get; set; } = new();
    }
}
