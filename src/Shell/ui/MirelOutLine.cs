using System.Numerics;
using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// A thick outline for UI text and images: sixteen copies of the graphic around it in the effect
/// colour, under the unchanged graphic. Content puts it on its UI objects; the shell never adds it.
/// </summary>
public sealed class MirelOutLine : Shadow
{
    // Shift of each copy as a multiple of the effect distance, in drawing order.
    private static readonly Vector2[] Shifts =
    [
        new(1f, 1f), new(1f, -1f), new(-1f, 1f), new(-1f, -1f),
        new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f),
        new(0.5f, 1f), new(-0.5f, 1f), new(0.5f, -1f), new(-0.5f, -1f),
        new(1f, -0.5f), new(1f, 0.5f), new(-1f, -0.5f), new(-1f, 0.5f),
    ];

    protected override void ModifyVertices(List<UiVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var count = vertices.Count;
        var all = MakeRoom(vertices, Shifts.Length + 1);
        var source = all[(count * Shifts.Length)..];
        var color = EffectColor.ToRgba32();
        for (var k = 0; k < Shifts.Length; k++)
            ApplyShadow(source, all.Slice(k * count, count), color, Shifts[k] * EffectDistance);
    }
}
