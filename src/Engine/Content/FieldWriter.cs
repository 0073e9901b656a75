using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glowfern.Engine;

/// <summary>
/// Writes serialised field values into components and configuration assets: public fields, and
/// non-public ones marked <see cref="SerializedAttribute"/>, matched by exact name.
/// </summary>
internal static class FieldWriter
{
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> Fields = new();

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new Vector3Converter(), new Vector2Converter() },
    };

    public static FieldInfo? Find(Type type, string name) => Fields.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null || field.IsInitOnly || field.IsLiteral) continue;
            if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))) return field;
        }
        return null;
    });

    /// <summary>Converts <paramref name="value"/> to the field's type and stores it; throws with the reason on a mismatch.</summary>
    public static void Write(object target, FieldInfo field, JsonElement value)
    {
        object? converted;
        try
        {
            converted = value.Deserialize(field.FieldType, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"the value {Shorten(value)} does not fit the field \"{field.Name}\" of type {field.FieldType.Name}", e);
        }
        if (converted is null && field.FieldType.IsValueType)
            throw new FormatException($"the field \"{field.Name}\" of type {field.FieldType.Name} cannot be null");
        field.SetValue(target, converted);
    }

    private static string Shorten(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (v is not { Length: 3 }) throw new JsonException("a vector needs three numbers");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z }, options);
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (v is not { Length: 2 }) throw new JsonException("a vector needs two numbers");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, options);
    }
}
