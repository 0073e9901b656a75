namespace Glowfern.Engine;

/// <summary>
/// The host's view of the UI for one frame: lays out every canvas for the screen, rebuilds each
/// graphic's mesh and returns the graphics in draw order (back to front). Inactive objects and
/// disabled graphics are left out. Keep one instance per host: its lists are reused.
/// </summary>
public sealed class UiFrame
{
    private readonly UiTree _tree = new();
    private readonly List<UiDrawable> _pool = new();
    private readonly List<UiDrawable> _drawables = new();

    /// <summary>The result of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<UiDrawable> Drawables => _drawables;

    public IReadOnlyList<UiDrawable> Collect(EngineRuntime runtime, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _tree.Build(runtime, screenWidth, screenHeight);
        _drawables.Clear();
        foreach (var node in _tree.Nodes)
        {
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiVisual visual || !visual.IsActiveAndEnabled) continue;
                visual.RebuildMesh(node.Rect.Local);
                if (_drawables.Count == _pool.Count) _pool.Add(new UiDrawable());
                var drawable = _pool[_drawables.Count];
                drawable.Fill(visual, node, screenHeight);
                _drawables.Add(drawable);
            }
        }
        return _drawables;
    }
}
