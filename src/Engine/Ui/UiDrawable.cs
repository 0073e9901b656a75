using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// One graphic to draw, resolved to the screen: pixels with the origin at the top left, y down.
/// Draw <see cref="Vertices"/> as triangles (texture <see cref="Texture"/>, or plain colour without one);
/// for a text, draw <see cref="Text"/> once inside each quad's bounds in that quad's colour instead.
/// Instances are reused by the next collect.
/// </summary>
public sealed class UiDrawable
{
    public UiVisual Visual { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The graphic's rectangle on the screen.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>The graphic's colour times its button tint (the vertices carry it as well).</summary>
    public Rgba Color { get; private set; }

    public Sprite? Sprite { get; private set; }

    public Texture? Texture => Sprite?.Texture;

    /// <summary>True when the material asks for grey.</summary>
    public bool IsGrey { get; private set; }

    /// <summary>Set for a text graphic.</summary>
    public UiTextRun? Text { get; private set; }

    /// <summary>The final mesh (after mesh modifiers) in screen pixels, a triangle stream.</summary>
    public List<UiVertex> Vertices { get; } = new();

    /// <summary>Quads of six vertices each, as graphics and outline copies add them.</summary>
    public int QuadCount => Vertices.Count / 6;

    /// <summary>The screen bounds of quad <paramref name="index"/>.</summary>
    public UiRect QuadBounds(int index)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = index * 6; i < index * 6 + 6; i++)
        {
            min = Vector2.Min(min, Vertices[i].Position);
            max = Vector2.Max(max, Vertices[i].Position);
        }
        return UiRect.FromCorners(min, max);
    }

    /// <summary>The colour of quad <paramref name="index"/> (its first vertex's).</summary>
    public Rgba32 QuadColor(int index) => Vertices[index * 6].Color;

    internal void Fill(UiVisual visual, in UiNode node, int screenHeight)
    {
        Visual = visual;
        Canvas = node.Canvas;
        Color = visual.DrawColor;
        Sprite = visual.DrawnSprite;
        IsGrey = visual.Material is { IsGrey: true };
        var scale = node.Canvas.Scale;
        Text = visual is Text t
            ? new UiTextRun(t.Content, t.FontSize * scale * MathF.Abs(node.Rect.Scale.Y), t.Align, t.Wrap, t.Bold, t.LineSpacing)
            : null;

        var world = node.Rect.World;
        ScreenRect = new UiRect(world.X * scale, screenHeight - (world.Y + world.Height) * scale, world.Width * scale, world.Height * scale);
        Vertices.Clear();
        foreach (var v in visual.Mesh.Vertices)
        {
            var p = node.Rect.ToCanvas(v.Position) * scale;
            Vertices.Add(v with { Position = new Vector2(p.X, screenHeight - p.Y) });
        }
    }
}
