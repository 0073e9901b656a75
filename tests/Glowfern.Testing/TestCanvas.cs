using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Testing;

/// <summary>Canvases and rectangles laid out as tests read them: by a lower-left corner and a size in canvas units (y up).</summary>
public static class TestCanvas
{
    /// <summary>A canvas with the default reference resolution (1080×1920).</summary>
    public static SceneObject NewCanvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>An object placed by its lower-left corner and size in canvas units.</summary>
    public static RectLayout NewRect(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var rect = obj.AddComponent<RectLayout>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }
}
