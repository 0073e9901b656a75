/*
 * Reads scene JSON into a checked document and builds its object tree in two passes. Populate
 * first creates the objects and components, depth first, and records each object with its data and
 * path in one shared list. Build then indexes that list by path, and WriteFields fills the
 * components, resolving references through the index and leaving other values to FieldWriter. The
 * passes cannot be merged, because a reference may point to an object that comes later in the
 * document. The roots receive their own active state last.
 */
using System.Numerics;
using System.Text.Json;

namespace Glowfern.Engine;

/// <summary>
/// Turns scene documents into live objects. The tree is built while its roots are inactive, so no
/// component wakes before every field and reference is in place; on any error the half-built tree is
/// destroyed and a <see cref="SceneDataException"/> names the file and the place.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Parses a scene or template file's text.</summary>
    public static SceneDocument Parse(string file, string json)
    {
        SceneDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(json, SceneJson.Default.SceneDocument);
        }
        catch (JsonException e)
        {
            throw new SceneDataException(file, $"line {(e.LineNumber ?? 0) + 1}", "the file is not valid scene data: " + e.Message, e);
        }
        // This is reached when the JSON is the literal null; a text with no JSON at all already
        // fails above with a JsonException.
        if (document is null) throw new SceneDataException(file, "top", "the file is empty.");
        if (document.Format != SceneDocument.CurrentFormat)
            throw new SceneDataException(file, "format", $"format {document.Format} is not supported; this engine reads format {SceneDocument.CurrentFormat}.");
        return document;
    }

    /// <summary>
    /// Builds the document's objects as roots of the active scene, or under <paramref name="parent"/>,
    /// then activates them as the data says. Returns the roots. References are paths of the file's own
    /// names, whatever <paramref name="rootName"/> renames the roots to.
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(SceneDocument document, string file, SceneObject? parent = null, Func<string, string>? rootName = null)
    {
        var built = new List<(SceneObject Obj, SceneDocument.ObjectData Data, string Path)>();
        var roots = new List<SceneObject>();
        try
        {
            foreach (var data in document.Objects)
            {
                // The root is made inactive before it gets a parent or components, since an active
                // parent could otherwise wake them too early. It joins the roots list before
                // Populate runs, so the catch below can destroy it when a later step throws.
                var root = new SceneObject(rootName is null ? data.Name : rootName(data.Name));
                root.SetActive(false);
                if (parent is not null) root.SetParent(parent);
                roots.Add(root);
                Populate(root, data, file, data.Name, built, isRoot: true);
            }
            var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            // Siblings may share a name and so a path. The first one built keeps the path for
            // references; the later ones still get their fields written but cannot be referred to.
            foreach (var (obj, _, path) in built) byPath.TryAdd(path, obj);
            foreach (var (obj, data, path) in built) WriteFields(obj, data, file, path, byPath);
        }
        catch
        {
            foreach (var root in roots) EngineObject.DestroyImmediate(root);
            throw;
        }
        // Roots were added in document order, so the same index pairs each root with its data. An
        // earlier root is activated while later ones are still inactive, though their fields are
        // already written.
        for (var i = 0; i < roots.Count; i++) roots[i].SetActive(document.Objects[i].Active);
        return roots;
    }

    /// <summary>
    /// Creates one object's components and then its children by recursion. The place argument is
    /// the object's path and grows by a slash and a name per level, such as "Menu/Panel/Title";
    /// references use these same paths, and they also locate errors.
    /// </summary>
    private static void Populate(SceneObject obj, SceneDocument.ObjectData data, string file, string place, List<(SceneObject, SceneDocument.ObjectData, string)> built, bool isRoot)
    {
        if (string.IsNullOrEmpty(data.Name)) throw new SceneDataException(file, place, "an object has no name.");
        // A child can take its own state at once because the inactive root above it keeps it from
        // waking. A root's state is left to Build.
        if (!isRoot) obj.SetActive(data.Active);
        // Only a given position is written: a rectangle layout takes a written position over from its anchors.
        if (data.Position is not null) obj.LocalPosition = Vector(data.Position, Vector3.Zero, file, place + ".position");
        obj.LocalEulerAngles = Vector(data.Rotation, Vector3.Zero, file, place + ".rotation");
        obj.LocalScale = Vector(data.Scale, Vector3.One, file, place + ".scale");
        built.Add((obj, data, place));
        for (var i = 0; i < data.Components.Count; i++)
        {
            var componentData = data.Components[i];
            var componentPlace = $"{place} component {i} ({componentData.Type})";
            var type = string.IsNullOrEmpty(componentData.Type) ? null : TypeResolver.Resolve(componentData.Type);
            if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
                throw new SceneDataException(file, componentPlace, $"\"{componentData.Type}\" is not a known component type.");
            // WriteFields pairs components with their data by index, so they must be added in the
            // data's order, with no other component in front of or between them.
            var component = obj.AddComponent(type);
            component.Enabled = componentData.Enabled;
        }
        foreach (var childData in data.Children)
        {
            // A missing name becomes an empty one just to create the object; the recursive call
            // then rejects it with the place. The child is attached before it is populated, so its
            // components are added under the inactive root.
            var child = new SceneObject(childData.Name ?? "");
            child.SetParent(obj);
            Populate(child, childData, file, place + "/" + childData.Name, built, isRoot: false);
        }
    }

    private static void WriteFields(SceneObject obj, SceneDocument.ObjectData data, string file, string path, Dictionary<string, SceneObject> byPath)
    {
        var components = obj.Components;
        for (var i = 0; i < data.Components.Count; i++)
        {
            var component = components[i];
            var place = $"{path} component {i} ({data.Components[i].Type})";
            foreach (var (name, value) in data.Components[i].Fields)
            {
                // Click events are recognised by the live property value and come first, because
                // their data lists targets to add rather than a value to store. The component must
                // therefore already hold its ClickEvent; a null property is treated as an ordinary
                // field.
                if (component.GetType().GetProperty(name)?.GetValue(component) is ClickEvent clicks)
                {
                    AddClickTargets(clicks, value, byPath, file, place + "." + name);
                    continue;
                }
                var field = FieldWriter.Find(component.GetType(), name)
                    ?? throw new SceneDataException(file, place, $"{component.GetType().Name} has no serialised field \"{name}\".");
                // Only an object given directly as the field's value is checked for "$ref"; one
                // nested deeper or inside a list goes to FieldWriter as plain data.
                if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$ref", out var reference))
                {
                    // This sets the member without FieldWriter.Write, so Resolve is what checks
                    // that the target fits the field's type.
                    field.Set(component, Resolve(reference.GetString() ?? "", value, field.Type, byPath, file, place + "." + name));
                    continue;
                }
                try
                {
                    FieldWriter.Write(component, field, value);
                }
                catch (FormatException e)
                {
                    throw new SceneDataException(file, place, e.Message + ".", e);
                }
            }
        }
    }

    /// <summary>A list of { "$ref": path, "component": type, "call": operation }: the click calls each in turn.</summary>
    private static void AddClickTargets(ClickEvent clicks, JsonElement value, Dictionary<string, SceneObject> byPath, string file, string place)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, place, "click targets are a list of { \"$ref\", \"component\", \"call\" }.");
        var index = 0;
        foreach (var entry in value.EnumerateArray())
        {
            var entryPlace = $"{place}[{index++}]";
            // Requiring "component" here makes Resolve return a component rather than a
            // SceneObject, which the cast below relies on.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$ref", out var reference) || !entry.TryGetProperty("component", out _)
                || !entry.TryGetProperty("call", out var call) || call.ValueKind != JsonValueKind.String)
            {
                throw new SceneDataException(file, entryPlace, "a click target needs \"$ref\", \"component\" and \"call\".");
            }
            var target = (Component)Resolve(reference.GetString() ?? "", entry, typeof(Component), byPath, file, entryPlace);
            if (!clicks.AddTarget(target, call.GetString()!))
            {
                throw new SceneDataException(file, entryPlace, $"{target.GetType().Name} has no parameterless operation \"{call.GetString()}\".");
            }
        }
    }

    /// <summary>
    /// Looks up the exact, case-sensitive path from the file's root, then picks the component if
    /// one is named or the object itself if not. The value must be a JSON object, since
    /// TryGetProperty throws on other kinds.
    /// </summary>
    private static object Resolve(string path, JsonElement value, Type fieldType, Dictionary<string, SceneObject> byPath, string file, string place)
    {
        if (!byPath.TryGetValue(path, out var target)) throw new SceneDataException(file, place, $"no object \"{path}\" in this file.");
        if (value.TryGetProperty("component", out var componentName))
        {
            var type = TypeResolver.Resolve(componentName.GetString() ?? "");
            var component = type is null ? null : target.GetComponent(type);
            if (component is null) throw new SceneDataException(file, place, $"\"{path}\" has no component \"{componentName.GetString()}\".");
            if (!fieldType.IsInstanceOfType(component)) throw new SceneDataException(file, place, $"a {component.GetType().Name} does not fit a field of type {fieldType.Name}.");
            return component;
        }
        // Without a component name the field must be able to hold a SceneObject, so a reference
        // meant for a component field has to name the component.
        if (!fieldType.IsAssignableFrom(typeof(SceneObject))) throw new SceneDataException(file, place, $"an object reference does not fit a field of type {fieldType.Name}.");
        return target;
    }

    /// <summary>
    /// Only a missing vector takes the fallback; an empty or wrongly sized array is an error, so
    /// [1, 2] is not padded to three numbers.
    /// </summary>
    private static Vector3 Vector(float[]? values, Vector3 fallback, string file, string place) => values switch
    {
        null => fallback,
        { Length: 3 } => new Vector3(values[0], values[1], values[2]),
        _ => throw new SceneDataException(file, place, "a vector needs three numbers."),
    };
}
