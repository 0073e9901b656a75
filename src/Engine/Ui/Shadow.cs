using System.Numerics;
using System.Runtime.InteropServices;

namespace Glowfern.Engine;

/// <summary>
/// A drop shadow for the UI graphic on the same object: one copy of the graphic's mesh, shifted by
/// <see cref="EffectDistance"/> and coloured with <see cref="EffectColor"/>, drawn under it. Derived
/// effects replace the mesh step, <see cref="ModifyVertices"/>, and place their copies with <see cref="MakeRoom"/> and <see cref="ApplyShadow"/>.
/// </summary>
public class Shadow : Component, IMeshModifier
{
    public Rgba EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The copy's shift in the graphic's local units (y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect alpha with each vertex's own alpha, so a fading graphic fades its shadow.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    public void ModifyMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled) return;
        // Pooled lists keep a rebuild free of allocations once they have grown; the mesh takes the
        // modified list and its old one goes back to the pool.
        var vertices = UiVertexListPool.Get();
        vertices.AddRange(mesh.Vertices);
        ModifyVertices(vertices);
        UiVertexListPool.Release(mesh.ReplaceVertices(vertices));
    }

    /// <summary>The mesh step: changes the graphic's triangle stream, which replaces the mesh afterwards.</summary>
    protected virtual void ModifyVertices(List<UiVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var all = MakeRoom(vertices, 2);
        var count = all.Length / 2;
        ApplyShadow(all[count..], all[..count], EffectColor.ToRgba32(), EffectDistance);
    }

    /// <summary>
    /// Grows the list to <paramref name="copies"/> times its vertices and moves the originals to the
    /// last block, where they draw on top; the blocks before it are for the copies.
    /// </summary>
    protected static Span<UiVertex> MakeRoom(List<UiVertex> vertices, int copies)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var count = vertices.Count;
        CollectionsMarshal.SetCount(vertices, count * copies);
        var all = CollectionsMarshal.AsSpan(vertices);
        all[..count].CopyTo(all[(count * (copies - 1))..]);
        return all;
    }

    /// <summary>Writes <paramref name="source"/> shifted and in the effect colour into <paramref name="copy"/>.</summary>
    protected void ApplyShadow(ReadOnlySpan<UiVertex> source, Span<UiVertex> copy, Rgba32 color, Vector2 shift)
    {
        var useGraphicAlpha = UseGraphicAlpha;
        copy = copy[..source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            var alpha = useGraphicAlpha ? (byte)(color.A * vertex.Color.A / 255) : color.A;
            copy[i] = new UiVertex(vertex.Position + shift, new Rgba32(color.R, color.G, color.B, alpha), vertex.Uv);
        }
    }
}
