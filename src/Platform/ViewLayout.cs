using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform;

/// <summary>How the stand-ins build the views they draw over the game.</summary>
internal static class ViewLayout
{
    /// <summary>A canvas of a view's own over the game, on a root object that survives scene changes.</summary>
    public static Canvas NewCanvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.MarkSurvivesSceneChanges();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle layout; the pivot defaults to the middle.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Pivot = pivot ?? new Vector2(0.5f);
        layout.SizeDelta = size;
        layout.AnchoredPosition = position;
        return obj;
    }
}
