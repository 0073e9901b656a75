namespace Glowfern.Engine;

/// <summary>Reusable vertex lists for mesh modifiers, so a rebuild allocates nothing once the lists have grown. Main thread only.</summary>
public static class UiVertexListPool
{
    private static readonly Stack<List<UiVertex>> Free = new();

    /// <summary>An empty list; give it back with <see cref="Release"/>.</summary>
    public static List<UiVertex> Get() => Free.Count > 0 ? Free.Pop() : new List<UiVertex>();

    public static void Release(List<UiVertex> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        Free.Push(list);
    }
}
