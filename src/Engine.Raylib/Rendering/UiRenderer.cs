using Glowfern.Engine.Raylib.Fonts;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib.Rendering;

/// <summary>
/// Draws the canvases' graphics back to front: meshes as textured triangles (the grey material
/// through its shader), texts once per quad of their final mesh so mesh modifiers' copies show.
/// </summary>
internal sealed class UiRenderer(TextRenderer text, TextureCache textures) : IDisposable
{
    private readonly UiFrame _frame = new();
    private readonly GreyShader _grey = new();

    /// <summary>Draws the UI for a screen of the given pixel size, origin at the current drawing origin.</summary>
    public IReadOnlyList<UiDrawable> Draw(EngineRuntime runtime, int width, int height)
    {
        var drawables = _frame.Collect(runtime, width, height);
        foreach (var drawable in drawables)
        {
            if (drawable.Text is { } run)
                DrawText(drawable, run);
            else
                DrawMesh(drawable);
        }
        return drawables;
    }

    private void DrawText(UiDrawable drawable, UiTextRun run)
    {
        var style = new TextLayoutStyle(run.FontSize, run.Bold, run.Align.ToFractions(), run.Wrap, run.LineSpacing);
        for (var i = 0; i < drawable.QuadCount; i++)
            text.Draw(run.Content, style, drawable.QuadBounds(i).ToRectangle(), drawable.QuadColor(i).ToColor());
    }

    private void DrawMesh(UiDrawable drawable)
    {
        var vertices = drawable.Vertices;
        if (vertices.Count < 3)
            return;
        var texture = drawable.Texture is { } t && textures.Get(t) is { } uploaded ? uploaded.Id : Rlgl.GetTextureIdDefault();
        var grey = drawable.IsGrey && _grey.IsValid;
        if (grey)
            BeginShaderMode(_grey.Shader);
        Rlgl.CheckRenderBatchLimit(vertices.Count);
        // Begin resets the texture when the draw mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            var (a, b, c) = (vertices[i], vertices[i + 1], vertices[i + 2]);
            // The batch culls clockwise triangles; mesh modifiers may add either winding.
            var cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            if (cross > 0)
                (b, c) = (c, b);
            Emit(a);
            Emit(b);
            Emit(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (grey)
            EndShaderMode();
    }

    private static void Emit(in UiVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void Dispose() => _grey.Dispose();
}
