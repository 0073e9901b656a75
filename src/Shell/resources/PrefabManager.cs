using System.Numerics;
using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// The layer registry (ten slots of layer roots, addressed by a 1-based index; boot fills 1 to 7) and the
/// placement of template copies in those layers. A copy is named after its template with "(Clone)".
/// </summary>
public static class PrefabManager
{
    static PrefabManager() => ProcessState.Register(typeof(PrefabManager));

    private const string CloneSuffix = "(Clone)";

    private static SceneObject?[]? _parents;

    /// <summary>The layer roots; slot i-1 holds layer i.</summary>
    public static SceneObject?[] parents => _parents ??= new SceneObject?[10];

    public static void SetParentNode(int index, SceneObject parent) => parents[index - 1] = parent;

    public static SceneObject addPrefab(int index, string prefabUrl, int zorder)
    {
        var copy = LoadTemplate(prefabUrl).Instantiate(Layer(index));
        copy.LocalPosition = new Vector3(0, 0, zorder);
        copy.LocalScale = Vector3.One;
        return copy;
    }

    public static SceneObject addPrefab_local(SceneObject parent, string prefabUrl, int zorder)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var copy = LoadTemplate(prefabUrl).Instantiate(parent);
        copy.LocalPosition = new Vector3(0, 0, zorder);
        return copy;
    }

    /// <summary>Replaces the layer's content with a new copy.</summary>
    public static SceneObject changePrefab(int index, string prefabUrl, int zorder)
    {
        var layer = Layer(index);
        var copy = LoadTemplate(prefabUrl).Instantiate();
        removeAllChild(index);
        copy.SetParent(layer);
        copy.LocalPosition = new Vector3(0, 0, zorder);
        copy.LocalScale = Vector3.One;
        return copy;
    }

    public static void removeAllChild(int index)
    {
        var layer = Layer(index);
        for (var n = layer.Children.Count; n > 0; n--)
            EngineObject.DestroyImmediate(layer.Children[0]);
    }

    public static void RemoveLastOneChild(int index)
    {
        var layer = Layer(index);
        if (layer.Children.Count > 0)
            EngineObject.DestroyImmediate(layer.Children[^1]);
    }

    public static int GetChildCount(int index) => Layer(index).Children.Count;

    /// <summary>Schedules every copy of <paramref name="childName"/> for removal at the end of the frame.</summary>
    public static void removeOneChild(int index, string childName)
    {
        foreach (var child in Layer(index).Children)
        {
            if (IsCopyOf(child, childName))
                EngineObject.Destroy(child);
        }
    }

    public static SceneObject? findOneChild(int index, string childName) =>
        Layer(index).Children.FirstOrDefault(child => IsCopyOf(child, childName));

    private static bool IsCopyOf(SceneObject child, string childName) => child.Name == childName + CloneSuffix;

    private static SceneObject Layer(int index)
    {
        if (index < 1 || index > parents.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Layer {index} does not exist; layers are 1 to {parents.Length}.");
        var layer = parents[index - 1];
        return layer == null ? throw new InvalidOperationException($"Layer {index} is not registered (or its object was destroyed).") : layer;
    }

    private static Template LoadTemplate(string prefabUrl) =>
        ResManager.Load<Template>(prefabUrl) ?? throw new InvalidOperationException($"The template \"{prefabUrl}\" is not in the resource package.");
}
