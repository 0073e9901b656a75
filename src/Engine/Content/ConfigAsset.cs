namespace Glowfern.Engine;

/// <summary>
/// A serialised data object kept in the built-in resources or a package: a JSON object of field values
/// written into a fresh instance of the asset's type.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The resource name it was loaded under.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Reads an asset of <paramref name="type"/> from its JSON text; a clear error names the file and field.</summary>
    public static ConfigAsset Parse(Type type, string file, string json)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete configuration asset type.", nameof(type));
        System.Text.Json.JsonDocument document;
        try
        {
            document = System.Text.Json.JsonDocument.Parse(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new SceneDataException(file, $"line {(e.LineNumber ?? 0) + 1}", "the file is not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
                throw new SceneDataException(file, "top", "a configuration asset is a JSON object of fields.");
            var asset = (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var field = FieldWriter.Find(type, property.Name)
                    ?? throw new SceneDataException(file, property.Name, $"{type.Name} has no serialised field \"{property.Name}\".");
                try
                {
                    FieldWriter.Write(asset, field, property.Value);
                }
                catch (FormatException e)
                {
                    throw new SceneDataException(file, property.Name, e.Message + ".", e);
                }
            }
            asset.Name = Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(file));
            return asset;
        }
    }
}
