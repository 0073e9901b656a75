using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Glowfern.Engine;

/// <summary>
/// The engine's JSON form of plain records: a record is its fields (public ones, and non-public ones
/// marked <see cref="SerializedAttribute"/>), written in declaration order, base class first; enumerations
/// are numbers, nested records objects, arrays and lists JSON arrays; an unset text is written as "" and an
/// unset array or list as [], never null, so a peer reading them as texts or arrays does not fail. Reading matches member names
/// exactly and leaves absent fields at the values the record's constructor gave them.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseFields } },
        // Texts travel to native code and logs; keep non-Latin text readable rather than \u-escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Pretty = new(Compact) { WriteIndented = true };

    // The instance FromJsonOverwrite fills: handed out as the root object, once.
    [ThreadStatic]
    private static object? _overwriteTarget;

    /// <summary>The JSON text of <paramref name="value"/>; the empty text for null.</summary>
    public static string ToJson(object? value, bool prettyPrint = false) =>
        value is null ? "" : JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty : Compact);

    /// <exception cref="ArgumentException">The text is not JSON or does not fit the type.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <exception cref="ArgumentException">The text is not JSON or does not fit the type.</exception>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return Read(json, type);
    }

    /// <summary>Sets the fields present in <paramref name="json"/> on an existing object; the others keep their values.</summary>
    /// <exception cref="ArgumentException">The text is not JSON, does not fit, or the target is a value type.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("Only an object of a class can be overwritten from JSON; a struct is copied.", nameof(target));
        _overwriteTarget = target;
        try
        {
            Read(json, target.GetType());
        }
        finally
        {
            _overwriteTarget = null;
        }
    }

    private static object? Read(string json, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, Compact);
        }
        catch (JsonException e)
        {
            throw new ArgumentException("JSON parse error: " + e.Message, nameof(json), e);
        }
    }

    private static void UseFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        foreach (var field in SerializedFields(info.Type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = UnsetAsEmpty(field);
            property.Set = field.SetValue;
            info.Properties.Add(property);
        }
        var create = info.CreateObject ?? Factory(info.Type);
        var type = info.Type;
        info.CreateObject = () =>
        {
            var target = _overwriteTarget;
            if (target is null || target.GetType() != type) return create();
            _overwriteTarget = null;
            return target;
        };
    }

    // Only ever written, never filled, so one empty value per field serves every record.
    private static Func<object, object?> UnsetAsEmpty(FieldInfo field)
    {
        var type = field.FieldType;
        var empty = type == typeof(string) ? ""
            : type.IsArray ? Array.CreateInstance(type.GetElementType()!, 0)
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? Activator.CreateInstance(type)
            : null;
        return empty is null ? field.GetValue : target => field.GetValue(target) ?? empty;
    }

    private static IEnumerable<FieldInfo> SerializedFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return chain.SelectMany(t => t.GetFields(flags)).Where(field =>
            !field.IsInitOnly
            && !field.IsDefined(typeof(NonSerializedAttribute))
            && !typeof(Delegate).IsAssignableFrom(field.FieldType)
            && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))));
    }

    // Records without a public parameterless constructor still get their field initialisers where a
    // non-public one exists.
    private static Func<object> Factory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? () => constructor.Invoke(null) : () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
