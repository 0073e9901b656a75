/*
 * Checks by pixel count that a MirelOutLine shows its effect colour around a Text without hiding
 * the glyphs, using a second label without the component as the control. The scene is built on the
 * window's thread through Run, then one captured frame is counted separately over each label's
 * area.
 */
using System.Numerics;
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;
using VantriFramework;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class OutlineWindowTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    private static readonly Color Red8 = new(255, 0, 0, 255);
    private static readonly Color Black8 = new(0, 0, 0, 255);

    [Fact]
    public void An_outlined_text_is_ringed_in_the_effect_colour_and_drawn_on_top_of_it()
    {
        Run(() =>
        {
            var canvas = NewCanvas();
            var outline = Label(canvas, "outlined", 1000).SceneObject.AddComponent<MirelOutLine>();
            outline.EffectColor = new Rgba(1f, 0f, 0f);
            outline.EffectDistance = new Vector2(6, 6);
            Label(canvas, "plain", 400);
        });
        var capture = Driver.Capture("outlined-text");

        // These repeat the rectangle Label gives NewRect, so a label and its area must move
        // together. At y 1000 and 400, each 300 high, they leave a gap of 300, far more than the
        // outline's distance of 6.
        var outlined = Area(100, 1000, 880, 300);
        var plain = Area(100, 400, 880, 300);
        Assert.True(capture.CountNear(outlined, Red8) > 400, $"Red outline pixels: {capture.CountNear(outlined, Red8)}.");
        // An outline drawn after the text would cover the black glyphs and lower this count.
        Assert.True(capture.CountNear(outlined, Black8) > 400, $"Black text pixels over the outline: {capture.CountNear(outlined, Black8)}.");
        Assert.Equal(0, capture.CountNear(plain, Red8));
        Assert.True(capture.CountNear(plain, Black8) > 400);
    }

    private static Text Label(SceneObject canvas, string name, float y)
    {
        var text = NewRect(canvas, name, 100, y, 880, 300).SceneObject.AddComponent<Text>();
        text.Content = "HOLA";
        text.FontSize = 200;
        text.Bold = true;
        text.Color = Rgba.Black;
        return text;
    }
}
