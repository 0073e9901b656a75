using Glowfern.Engine;

namespace VantriFramework;

/// <summary>The layer registry: ten slots of layer roots, addressed by a 1-based index (boot fills 1 to 7).</summary>
public static class PrefabManager
{
    private static SceneObject?[]? _parents;

    /// <summary>The layer roots; slot i-1 holds layer i.</summary>
    public static SceneObject?[] parents => _parents ??= new SceneObject?[10];

    public static void SetParentNode(int index, SceneObject parent) => parents[index - 1] = parent;
}
