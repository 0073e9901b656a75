namespace Glowfern.Engine;

/// <summary>
/// Lays out every canvas for a screen size and lists their active objects in draw order: canvases by
/// sort order (hierarchy order among equals), then depth first, parents before children, later siblings
/// on top. The lists are reused and walked by index, so a steady frame allocates nothing.
/// </summary>
internal sealed class UiTree
{
    private readonly List<Canvas> _canvases = new();

    public List<UiNode> Nodes { get; } = new();

    public void Build(EngineRuntime runtime, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) throw new ArgumentOutOfRangeException(nameof(screenWidth), $"A screen of {screenWidth}×{screenHeight} pixels cannot be laid out.");
        Nodes.Clear();
        _canvases.Clear();
        // Index loops: the read-only list views would box an enumerator per visit.
        var scenes = runtime.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            var roots = scenes[i].Roots;
            for (var j = 0; j < roots.Count; j++) FindCanvases(roots[j]);
        }
        SortByOrder();
        foreach (var canvas in _canvases)
        {
            var root = canvas.ResolveRoot(screenWidth, screenHeight);
            Nodes.Add(new UiNode(canvas.SceneObject, canvas, root));
            var children = canvas.SceneObject.Children;
            for (var i = 0; i < children.Count; i++) Visit(children[i], canvas, root);
        }
        _canvases.Clear();
    }

    private void FindCanvases(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            _canvases.Add(canvas);
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) FindCanvases(children[i]);
    }

    // Insertion sort: stable, and allocation-free for the few canvases there are.
    private void SortByOrder()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            for (; j >= 0 && _canvases[j].SortOrder > c.SortOrder; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, in ResolvedRect parent)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.GetComponent<RectLayout>() is { } layout ? layout.Resolve(parent) : parent.Follow(obj);
        Nodes.Add(new UiNode(obj, canvas, rect));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], canvas, rect);
    }
}
