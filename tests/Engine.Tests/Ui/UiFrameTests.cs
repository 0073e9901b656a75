/*
 * Checks the list of drawables the UI produces for a frame: which graphics are in it, in what
 * order, and with what vertices, colours, texture and text settings. The tests build objects in a
 * UiTestScene, draw, and inspect the result. Local sizes appear halved on screen because the
 * canvas scale is 0.5, and vertical offsets change sign because screen Y points down. ShiftedCopy
 * stands at the end as a small mesh modifier for the last test.
 */
using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

public sealed class UiFrameTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Graphics_come_in_hierarchy_order_without_inactive_objects_or_disabled_graphics()
    {
        var back = _scene.Place("back", new Vector2(100, 100));
        back.AddComponent<Image>();
        var hidden = _scene.Place("hidden", new Vector2(100, 100));
        hidden.AddComponent<Image>();
        UiTestScene.Place(hidden, "inside hidden", new Vector2(10, 10)).AddComponent<Image>();
        var disabled = _scene.Place("disabled", new Vector2(100, 100));
        disabled.AddComponent<Image>().Enabled = false;
        var front = _scene.Place("front", new Vector2(100, 100));
        // The label's graphic is added before its parent's, yet "front" is expected first, so the
        // order follows the hierarchy and not the time of creation.
        UiTestScene.Place(front, "label", new Vector2(10, 10)).AddComponent<Text>();
        front.AddComponent<Image>();
        hidden.SetActive(false);

        var names = _scene.Draw().Select(d => d.Visual.SceneObject.Name).ToArray();

        Assert.Equal(["back", "front", "label"], names);
    }

    [Fact]
    public void No_drawables_come_from_an_inactive_canvas_or_a_scene_object_outside_any_canvas()
    {
        _scene.Place("box", new Vector2(100, 100)).AddComponent<Image>();
        new SceneObject("loose").AddComponent<Image>();
        // Covers both cases in one draw: the box is left out because its canvas is off, the loose
        // image because it has no canvas above it.
        _scene.Canvas.SceneObject.SetActive(false);

        Assert.Empty(_scene.Draw());
    }

    [Fact]
    public void An_image_draws_its_sprite_part_with_its_colour_and_material()
    {
        var texture = Texture.FromPixels(4, 2, new byte[4 * 2 * 4]);
        var obj = _scene.Place("icon", new Vector2(200, 100));
        var image = obj.AddComponent<Image>();
        // The sprite rectangle is in texture pixels measured from the bottom: 2 wide and 1 high,
        // starting at x 2 of 4, so u begins at 2 / 4 = 0.5.
        image.Sprite = new Sprite(texture, new UiRect(2, 0, 2, 1), Vector2.Zero);
        image.Color = new Rgba(1f, 0.5f, 0f, 0.5f);
        image.Material = UiMaterial.Grey;

        var drawn = _scene.DrawableOf(obj);

        Assert.Same(texture, drawn.Texture);
        Assert.True(drawn.IsGrey);
        Assert.Equal(6, drawn.Vertices.Count);
        // Channels are scaled to 0..255 and rounded, so 0.5 becomes 128.
        Assert.All(drawn.Vertices, v => Assert.Equal(new Rgba32(255, 128, 0, 128), v.Color));
        // The lower half of the right half: u 0.5..1, v (from the top) 0.5..1.
        var topLeft = drawn.Vertices.MinBy(v => v.Position.X + v.Position.Y);
        Assert.Equal(new Vector2(220, 455), topLeft.Position);
        Assert.Equal(new Vector2(0.5f, 0.5f), topLeft.Uv);
        Assert.Equal(new Vector2(1f, 1f), drawn.Vertices.MaxBy(v => v.Position.X + v.Position.Y).Uv);

        image.Material = null;
        image.PreserveAspect = true;
        // The box is now square but the sprite is 2:1. The drawable still reports the full 100×100
        // pixel box, while the quad shrinks to 100×50 and is centred, 25 pixels lower: 430 + 25 =
        // 455.
        obj.GetComponent<RectLayout>()!.SizeDelta = new Vector2(200, 200);
        drawn = _scene.DrawableOf(obj);
        Assert.False(drawn.IsGrey);
        RectLayoutTests.AssertRect(new UiRect(220, 430, 100, 100), drawn.ScreenRect);
        RectLayoutTests.AssertRect(new UiRect(220, 455, 100, 50), drawn.QuadBounds(0));
    }

    [Fact]
    public void A_skeleton_animation_plays_its_frames_on_game_time_and_draws_with_its_material()
    {
        var first = new Sprite(Texture.FromPixels(2, 2, new byte[16]), new UiRect(0, 0, 2, 2), Vector2.Zero);
        var second = new Sprite(Texture.FromPixels(2, 2, new byte[16]), new UiRect(0, 0, 2, 2), Vector2.Zero);
        var obj = _scene.Place("hero", new Vector2(200, 200));
        var skeleton = obj.AddComponent<SkeletonAnimationGraphic>();
        skeleton.Frames = [first, second];
        // Each sprite shows for 0.1 seconds of game time. The second must be up after nine frames,
        // and four more must wrap round to the first.
        skeleton.FramesPerSecond = 10;
        skeleton.Material = UiMaterial.Grey;

        var drawn = _scene.DrawableOf(obj);
        Assert.Same(first.Texture, drawn.Texture);
        Assert.True(drawn.IsGrey);
        Assert.Equal(6, drawn.Vertices.Count);

        _scene.Host.RunFrames(9);
        Assert.Same(second.Texture, _scene.DrawableOf(obj).Texture);
        _scene.Host.RunFrames(4);
        skeleton.Material = null;
        drawn = _scene.DrawableOf(obj);
        Assert.Same(first.Texture, drawn.Texture);
        Assert.False(drawn.IsGrey);
        // A rate of zero is rejected when it is assigned, not later while drawing.
        Assert.Throws<ArgumentOutOfRangeException>(() => skeleton.FramesPerSecond = 0);
    }

    [Fact]
    public void A_text_reports_its_settings_with_the_font_size_in_screen_pixels()
    {
        var obj = _scene.Place("barText", new Vector2(200, 60));
        var text = obj.AddComponent<Text>();
        text.Content = "40%";
        text.FontSize = 36;
        text.Align = TextAlign.Center;
        text.Bold = true;
        text.Color = Rgba.Black;

        var drawn = _scene.DrawableOf(obj);

        // The font size is scaled like any other length: 36 × 0.5 = 18 pixels.
        Assert.Equal(new UiTextRun("40%", 18f, TextAlign.Center, true, true, 1f), drawn.Text);
        // A text is one quad covering its whole rectangle, not one per character; the quad carries
        // the colour and the run above carries the content.
        Assert.Equal(1, drawn.QuadCount);
        Assert.Equal(new Rgba32(0, 0, 0), drawn.QuadColor(0));
        RectLayoutTests.AssertRect(drawn.ScreenRect, drawn.QuadBounds(0));
    }

    [Fact]
    public void Mesh_modifiers_on_the_graphics_object_add_vertices_while_enabled()
    {
        var obj = _scene.Place("title", new Vector2(200, 60));
        obj.AddComponent<Text>().Content = "Game Information";
        var shadow = obj.AddComponent<ShiftedCopy>();

        var drawn = _scene.DrawableOf(obj);

        Assert.Equal(12, drawn.Vertices.Count);
        Assert.Equal(2, drawn.QuadCount);
        // The modifier puts its copy before the original, so quad 0 is the copy. Its shift of (10,
        // 10) local units becomes 5 pixels right and 5 up, which lowers the screen Y.
        var copy = drawn.QuadBounds(0);
        var original = drawn.QuadBounds(1);
        Assert.Equal(original.X + 5, copy.X, 3);
        Assert.Equal(original.Y - 5, copy.Y, 3);
        Assert.Equal(new Rgba32(0, 0, 0), drawn.QuadColor(0));

        shadow.Enabled = false;
        // Back to six vertices, so the copy from the earlier draw does not linger in the mesh.
        Assert.Equal(6, _scene.DrawableOf(obj).Vertices.Count);
    }

    /// <summary>Puts one black copy, shifted by (10, 10) local units, under the graphic.</summary>
    private sealed class ShiftedCopy : Component, IMeshModifier
    {
        public void ModifyMesh(UiMesh mesh)
        {
            // The new vertices are gathered in a separate pooled list because adding to
            // mesh.Vertices inside the loop would break its enumeration.
            var list = UiVertexListPool.Get();
            foreach (var v in mesh.Vertices) list.Add(v with { Position = v.Position + new Vector2(10, 10), Color = new Rgba32(0, 0, 0) });
            list.AddRange(mesh.Vertices);
            mesh.Vertices.Clear();
            mesh.Vertices.AddRange(list);
            // Comes last because the list may be handed out again once released; by then its
            // vertices have been copied into the mesh.
            UiVertexListPool.Release(list);
        }
    }
}
