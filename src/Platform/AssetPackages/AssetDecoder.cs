using System.Text;
using System.Text.Json;
using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>Turns an asset's bytes into the object a load asks for; a kind that does not fit gives null.</summary>
internal static class AssetDecoder
{
    public static object? Decode(string name, AssetKind kind, ReadOnlyMemory<byte> data, Type requested)
    {
        var file = $"{name} (package)";
        return kind switch
        {
            AssetKind.Template when requested.IsAssignableFrom(typeof(Template)) => Template.Parse(file, Encoding.UTF8.GetString(data.Span)),
            AssetKind.Scene when requested.IsAssignableFrom(typeof(SceneDocument)) => SceneBuilder.Parse(file, Encoding.UTF8.GetString(data.Span)),
            AssetKind.ConfigAsset when typeof(ConfigAsset).IsAssignableFrom(requested) || requested == typeof(object) => DecodeConfigAsset(file, data, requested),
            AssetKind.Texture when requested.IsAssignableFrom(typeof(Texture)) => Texture.FromEncoded(data.ToArray()),
            AssetKind.RawFile or AssetKind.Texture when requested.IsAssignableFrom(typeof(TextAsset)) => new TextAsset(Path.GetFileNameWithoutExtension(name), data.ToArray()),
            _ when requested == typeof(byte[]) => data.ToArray(),
            _ => null,
        };
    }

    // A package's configuration asset names its type, as the loader may ask for a base type: {"type": "...", "fields": {...}}.
    private static ConfigAsset? DecodeConfigAsset(string file, ReadOnlyMemory<byte> data, Type requested)
    {
        using var document = ParseJson(file, data);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("fields", out var fields))
        {
            throw new SceneDataException(file, "top", "a package configuration asset is {\"type\": \"...\", \"fields\": {...}}.");
        }
        var type = TypeResolver.Resolve(typeName.GetString()!)
            ?? throw new SceneDataException(file, "type", $"the type \"{typeName.GetString()}\" is not known.");
        return requested.IsAssignableFrom(type) ? ConfigAsset.Parse(type, file, fields.GetRawText()) : null;
    }

    private static JsonDocument ParseJson(string file, ReadOnlyMemory<byte> data)
    {
        try
        {
            return JsonDocument.Parse(data);
        }
        catch (JsonException e)
        {
            throw new SceneDataException(file, "top", "the file is not valid JSON: " + e.Message, e);
        }
    }
}
