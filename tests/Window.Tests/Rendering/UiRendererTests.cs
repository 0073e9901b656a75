/*
 * Builds small canvas scenes, captures a frame of each and checks single pixels or the amount of
 * ink in a region. Build runs the scene code through the fixture and then captures, so a scene is
 * complete before it is drawn. Positions are canvas units from the lower left on a 1080 by 1920
 * canvas, shown at half size; At and Window turn them into places in the capture.
 */
using System.Numerics;
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class UiRendererTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);
    /// <summary>
    /// Scenes take colours as floats and captures give them as bytes, so each test colour exists in
    /// both forms.
    /// </summary>
    private static readonly Color Red8 = new(255, 0, 0, 255);
    private static readonly Color Green8 = new(0, 255, 0, 255);
    private static readonly Color Blue8 = new(0, 0, 255, 255);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_slider_fills_its_track_up_to_its_value(float value)
    {
        var capture = Build(() =>
        {
            var track = NewImage(NewCanvas(), "track", 100, 800, 800, 100, Blue);
            // The fill starts with no size of its own; the red seen below comes from the slider
            // stretching it.
            var fill = NewImage(track.SceneObject, "fill", 0, 0, 0, 0, Red);
            var slider = track.SceneObject.AddComponent<Slider>();
            slider.FillRect = fill.SceneObject.GetComponent<RectLayout>();
            slider.Value = value;
        });

        // A value of 0.25 puts the edge at 100 + 800 * 0.25 = 300. The probes 10 units to either
        // side are 5 window pixels away, clear of any blending at the edge.
        var edge = 100 + 800 * value;
        Assert.Equal(Red8, At(capture, 110, 850));
        Assert.Equal(Red8, At(capture, edge - 10, 850));
        Assert.Equal(Blue8, At(capture, edge + 10, 850));
        Assert.Equal(Blue8, At(capture, 890, 850));
    }

    [Fact]
    public void A_hidden_object_and_everything_under_it_is_not_drawn()
    {
        var capture = Build(() =>
        {
            var canvas = NewCanvas();
            NewImage(canvas, "shown", 100, 100, 200, 200, Green);
            var hidden = NewImage(canvas, "hidden", 400, 100, 200, 200, Red);
            // The child is placed relative to its hidden parent at (400, 100), so it would cover
            // 400 to 600 by 500 to 700, which the probe at (500, 600) hits.
            NewImage(hidden.SceneObject, "child", 0, 400, 200, 200, Red);
            hidden.SceneObject.SetActive(false);
            // Here only the image component is switched off and its object stays active, a second
            // way of hiding.
            NewImage(canvas, "disabled", 700, 100, 200, 200, Red).Enabled = false;
        });

        Assert.Equal(Green8, At(capture, 200, 200));
        Assert.Equal(Background, At(capture, 500, 200));
        Assert.Equal(Background, At(capture, 500, 600));
        Assert.Equal(Background, At(capture, 800, 200));
    }

    [Fact]
    public void The_grey_material_draws_an_image_and_a_skeleton_animation_as_their_luminance()
    {
        var capture = Build(() =>
        {
            var canvas = NewCanvas();
            NewImage(canvas, "grey", 100, 100, 200, 200, Red).Material = UiMaterial.Grey;
            NewImage(canvas, "colour", 400, 100, 200, 200, Red);
            var skeleton = NewRect(canvas, "skeleton", 700, 100, 200, 200).SceneObject.AddComponent<SkeletonAnimationGraphic>();
            skeleton.Color = Red;
            skeleton.Material = UiMaterial.Grey;
        });

        var grey = At(capture, 200, 200);
        // Pure red weighted by the common 0.299 luminance factor gives about 76; a plain average
        // would give 85 and fail.
        Assert.InRange(grey.R, 70, 82);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(grey.R, grey.B);
        Assert.Equal(Red8, At(capture, 500, 200));
        Assert.Equal(grey, At(capture, 800, 200));
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_a_higher_canvas_order_above_them_all()
    {
        var capture = Build(() =>
        {
            var front = NewCanvas();
            // The front canvas is made first, so creation order alone would put it underneath;
            // only its sort order lifts it.
            front.GetComponent<Canvas>()!.SortOrder = 1;
            NewImage(front, "front", 500, 500, 100, 100, Blue);
            var back = NewCanvas();
            NewImage(back, "first", 300, 300, 400, 400, Red);
            NewImage(back, "second", 400, 400, 400, 400, Green);
        });

        // The probes step through the overlaps: 350 lies in red alone, 450 in red and green, 550
        // in all three squares.
        Assert.Equal(Red8, At(capture, 350, 350));
        Assert.Equal(Green8, At(capture, 450, 450));
        Assert.Equal(Blue8, At(capture, 550, 550));
    }

    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public void A_sprite_draws_its_part_of_a_texture_decoded_from_file_bytes(string fileType)
    {
        var bytes = Run(() => EncodeHalves(fileType));
        var capture = Build(() =>
        {
            var texture = Texture.FromEncoded(bytes)!;
            // The source rectangle takes columns 8 to 16, the blue half, at full height, so the
            // result does not depend on which way up rows are counted.
            var right = new Sprite(texture, new UiRect(8, 0, 8, 8), new Vector2(0.5f, 0.5f));
            NewImage(NewCanvas(), "sprite", 100, 100, 400, 400, Rgba.White).Sprite = right;
        });

        var centre = At(capture, 300, 300);
        // JPEG is lossy, so the colour is checked by bounds instead of for equality.
        Assert.True(centre.B > 200 && centre.R < 40, $"The sprite's centre is {centre}, not the texture's blue half.");
    }

    [Fact]
    public void An_image_is_tinted_by_its_colour()
    {
        var bytes = Run(() => EncodeHalves(".png"));
        var capture = Build(() =>
        {
            var sprite = new Sprite(Texture.FromEncoded(bytes)!, new UiRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            NewImage(NewCanvas(), "tinted", 100, 100, 400, 400, new Rgba(0.5f, 1f, 1f)).Sprite = sprite;
        });

        var centre = At(capture, 300, 300);
        // The tint multiplies the texture: red 255 * 0.5 is about 128, while green and blue stay 0
        // because the sprite's half has none.
        Assert.InRange(centre.R, 120, 135);
        Assert.True(centre.G < 10 && centre.B < 10);
    }

    [Fact]
    public void A_mesh_modifier_adds_copies_of_images_and_texts()
    {
        var capture = Build(() =>
        {
            var canvas = NewCanvas();
            NewImage(canvas, "image", 100, 100, 200, 200, Red).SceneObject.AddComponent<ShiftedCopy>();
            var text = NewRect(canvas, "text", 100, 1000, 400, 200).SceneObject.AddComponent<Text>();
            text.Content = "MMMM";
            text.FontSize = 120;
            text.Color = Rgba.Black;
            text.SceneObject.AddComponent<ShiftedCopy>();
        });

        Assert.Equal(Red8, At(capture, 200, 200));
        // The image spans 100 to 300, so its copy spans 600 to 800, with 700 at its middle.
        Assert.Equal(Blue8, At(capture, 700, 200));
        Assert.True(capture.CountDifferent(Window(100, 1000, 400, 200), Background) > 500, "The text itself is missing.");
        // The copy's region is the text's own rectangle moved by the same 500 units, and does not
        // overlap it.
        Assert.True(capture.CountDifferent(Window(600, 1000, 400, 200), Background) > 500, "The text's copy is missing.");
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, true)]
    [InlineData(TextAlign.BottomRight, false)]
    public void A_text_sits_where_its_alignment_puts_it(TextAlign align, bool topLeft)
    {
        var capture = Build(() =>
        {
            var text = NewRect(NewCanvas(), "text", 0, 0, 1080, 1920).SceneObject.AddComponent<Text>();
            text.Content = "Hola 你好 ยืนยัน";
            text.FontSize = 60;
            text.Color = Rgba.Black;
            text.Bold = true;
            text.Align = align;
        });

        // The two regions are 270 by 150 pixels in opposite corners. Requiring ink in one and none
        // in the other fails a text that is misplaced as well as one that spreads over both.
        var topLeftInk = capture.CountDifferent(Window(0, 1620, 540, 300), Background);
        var bottomRightInk = capture.CountDifferent(Window(540, 0, 540, 300), Background);
        Assert.True(topLeft ? topLeftInk > 300 && bottomRightInk == 0 : bottomRightInk > 300 && topLeftInk == 0,
            $"Ink top left {topLeftInk}, bottom right {bottomRightInk}.");
    }

    private ScreenCapture Build(Action scene)
    {
        Run(scene);
        return Capture();
    }

    /// <summary>A window rectangle (top-left origin) for a canvas rectangle given by its lower-left corner.</summary>
    private static Rectangle Window(float x, float y, float width, float height) =>
        new(x * 0.5f, 960 - (y + height) * 0.5f, width * 0.5f, height * 0.5f);

    /// <summary>A 16×8 image, left half red and right half blue, encoded by raylib's writer.</summary>
    private static byte[] EncodeHalves(string fileType)
    {
        var image = Raylib_cs.Raylib.GenImageColor(16, 8, Red8);
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 8, 0, 8, 8, Blue8);
        // ExportImage picks the format from the file extension, so fileType has to keep its
        // leading dot. The random name keeps runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"glowfern-halves-{Guid.NewGuid():N}{fileType}");
        try
        {
            Assert.True(Raylib_cs.Raylib.ExportImage(image, path));
            return File.ReadAllBytes(path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    /// <summary>Adds a blue copy of every quad 500 canvas units to the right, as an outline adds its copies.</summary>
    private sealed class ShiftedCopy : Component, IMeshModifier
    {
        public void ModifyMesh(UiMesh mesh)
        {
            // The count is taken before the loop because the loop appends to the same list;
            // testing the live count would never end. Copies follow in the original vertex order,
            // so each quad stays whole.
            var count = mesh.Vertices.Count;
            for (var i = 0; i < count; i++)
                mesh.Vertices.Add(mesh.Vertices[i] with { Position = mesh.Vertices[i].Position + new Vector2(500, 0), Color = new Rgba32(0, 0, 255) });
        }
    }
}
