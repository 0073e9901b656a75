/*
 * Looks up a member of a type by name through reflection and stores a JSON value in it. Callers
 * ask Find for the member first, where null means there is nothing to write to, and then pass it
 * to Write with the target object. Write converts the value, either directly for plain texts,
 * flags and numbers or through the serializer with the shared options and the nested converters,
 * and then calls the member's setter. A value that does not fit surfaces as a FormatException,
 * which ConfigAsset and SceneBuilder turn into an error that names the file.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glowfern.Engine;

/// <summary>
/// Writes serialised values into components and configuration assets, matched by exact name: public
/// fields, non-public ones marked <see cref="SerializedAttribute"/>, and public properties with a public
/// setter (how the engine's own widgets keep their settings).
/// </summary>
internal static class FieldWriter
{
    /// <summary>
    /// Keeps misses as well as hits: a null entry records that the type has no writable member of
    /// that name, so the reflection search is not repeated for it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), SerializedMember?> Members = new();

    /// <summary>
    /// IncludeFields makes the serializer fill public fields of nested data objects, which it skips
    /// by default. The converters fix which JSON shapes vectors and colours accept, and let enums
    /// be given by name.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new Vector3Converter(), new Vector2Converter(), new RgbaConverter(), new JsonStringEnumConverter() },
    };

    public static SerializedMember? Find(Type type, string name) => Members.GetOrAdd((type, name), static key =>
    {
        // The walk starts at the type itself and stops before object, so a derived class's member
        // wins over a base's of the same name. It goes level by level because reflection on a
        // derived type does not return the private fields of its bases.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A read-only, constant or unmarked non-public field does not end the search: a
            // property of that name is tried next, then the base type.
            if (field is not null && !field.IsInitOnly && !field.IsLiteral && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))))
                return new SerializedMember(field.Name, field.FieldType, field.SetValue);
            var property = t.GetProperty(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (property is { SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0)
                return new SerializedMember(property.Name, property.PropertyType, property.SetValue);
        }
        return null;
    });

    /// <summary>Converts <paramref name="value"/> to the member's type and stores it; throws with the reason on a mismatch.</summary>
    public static void Write(object target, SerializedMember member, JsonElement value)
    {
        object? converted;
        try
        {
            // JSON null is not read by the short path, so the serializer decides: a string member
            // ends up null.
            if (!TryReadPlain(value, member.Type, out converted))
                converted = value.Deserialize(member.Type, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"the value {Shorten(value)} does not fit the field \"{member.Name}\" of type {member.Type.Name}", e);
        }
        // Reflection would accept null for a value type and store the type's default, hiding the
        // mistake in the data.
        if (converted is null && member.Type.IsValueType)
            throw new FormatException($"the field \"{member.Name}\" of type {member.Type.Name} cannot be null");
        try
        {
            // An exception from a property setter arrives wrapped in TargetInvocationException
            // because the call goes through reflection. Only a wrapped ArgumentException counts as
            // a refused value; others pass on as they are.
            member.Set(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException inner)
        {
            throw new FormatException($"the value {Shorten(value)} is refused by \"{member.Name}\": {inner.Message}", inner);
        }
    }

    // Texts, flags and numbers are read from the element itself: the serializer's set-up for each field type is most
    // of a scene's first load. Whatever does not fit goes to the serializer, which gives the same value or error.
    private static bool TryReadPlain(JsonElement value, Type type, out object? result)
    {
        // Null here means "not read", not a null value. For example, 1.5 for an int member fails
        // TryGetInt32 and goes to the serializer, whose JsonException becomes the mismatch message
        // in Write.
        result = value.ValueKind switch
        {
            JsonValueKind.String when type == typeof(string) => value.GetString(),
            JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => value.GetBoolean(),
            JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out var whole) => whole,
            JsonValueKind.Number when type == typeof(float) && value.TryGetSingle(out var single) => single,
            JsonValueKind.Number when type == typeof(double) && value.TryGetDouble(out var number) => number,
            _ => null,
        };
        return result is not null;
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
            // Reading the array through the serializer leaves the reader on its closing bracket,
            // where a converter must end. JSON null gives a null array, which the length pattern
            // below also refuses.
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (v is not { Length: 3 }) throw new JsonException("a vector needs three numbers");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z }, options);
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a] (0 to 1), or as "#rrggbb" / "#rrggbbaa".</summary>
    private sealed class RgbaConverter : JsonConverter<Rgba>
    {
        public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var hex = reader.GetString() ?? "";
                if (hex.Length is 7 or 9 && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var bits))
                {
                    // Six digits get an opaque alpha byte appended, so both lengths unpack alike:
                    // "#ff8000" becomes 0xFF8000FF, which gives red 1, green 128/255 (about 0.5),
                    // blue 0 and alpha 1.
                    if (hex.Length == 7) bits = (bits << 8) | 0xFF;
                    return new Rgba((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
                }
                throw new JsonException("a colour text is \"#rrggbb\" or \"#rrggbbaa\"");
            }
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            return v switch
            {
                { Length: 3 } => new Rgba(v[0], v[1], v[2]),
                { Length: 4 } => new Rgba(v[0], v[1], v[2], v[3]),
                _ => throw new JsonException("a colour needs three or four numbers"),
            };
        }

        /// <summary>
        /// Colours are written as four numbers, a form that Read accepts, even when they were read
        /// from a hex text.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.R, value.G, value.B, value.A }, options);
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
