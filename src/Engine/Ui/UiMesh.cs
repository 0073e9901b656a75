using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A graphic's geometry as a triangle stream: every three vertices form one triangle, a quad is six.
/// Mesh modifiers may change, add or replace vertices; later vertices draw on top.
/// </summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; private set; } = new();

    public void Clear() => Vertices.Clear();

    /// <summary>Makes <paramref name="vertices"/> the mesh's vertices without copying them and returns the list they replace.</summary>
    public List<UiVertex> ReplaceVertices(List<UiVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var previous = Vertices;
        Vertices = vertices;
        return previous;
    }

    /// <summary>Adds a rectangle as two triangles (lower left, upper left, upper right; upper right, lower right, lower left).</summary>
    public void AddQuad(UiRect rect, Rgba32 color, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var ll = new UiVertex(new Vector2(rect.X, rect.Y), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        var ul = new UiVertex(new Vector2(rect.X, rect.Y + rect.Height), color, uvTopLeft);
        var ur = new UiVertex(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        var lr = new UiVertex(new Vector2(rect.X + rect.Width, rect.Y), color, uvBottomRight);
        Vertices.Add(ll);
        Vertices.Add(ul);
        Vertices.Add(ur);
        Vertices.Add(ur);
        Vertices.Add(lr);
        Vertices.Add(ll);
    }
}
