/*
 * Checks that a Shadow component adds a recoloured, shifted copy of a graphic's vertices, and adds
 * nothing while disabled. An image is one quad of six vertices, so the vertex count tells whether
 * the copy is there.
 */
using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

public sealed class ShadowTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_shadow_draws_one_shifted_copy_in_its_colour_under_the_graphic()
    {
        var box = _scene.Place("box", new Vector2(100, 100));
        box.AddComponent<Image>().Color = new Rgba(1f, 1f, 1f, 0.5f);
        var shadow = box.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4, -6);

        var vertices = _scene.DrawableOf(box).Vertices;
        var source = box.GetComponent<Image>()!.Mesh.Vertices;

        Assert.Equal(12, source.Count);
        // The copy takes the first six places and the original the last six, so the shadow is
        // drawn first and ends up underneath.
        var original = source.Skip(6).ToArray();
        Assert.All(original, v => Assert.Equal(new Rgba32(255, 255, 255, 128), v.Color));
        // Default colour is half-transparent black, times the graphic's own alpha.
        Assert.All(source.Take(6), v => Assert.Equal(new Rgba32(0, 0, 0, 128 * 128 / 255), v.Color));
        // Offsets are compared on the unscaled mesh, where Y points up, so -6 moves the shadow
        // down.
        Assert.Equal(original.Select(v => v.Position + new Vector2(4, -6)), source.Take(6).Select(v => v.Position));
        Assert.Equal(12, vertices.Count);
    }

    [Fact]
    public void A_disabled_shadow_leaves_the_graphic_alone()
    {
        var box = _scene.Place("box", new Vector2(100, 100));
        box.AddComponent<Image>();
        box.AddComponent<Shadow>().Enabled = false;

        Assert.Equal(6, _scene.DrawableOf(box).Vertices.Count);
    }
}
