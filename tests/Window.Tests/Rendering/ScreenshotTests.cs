/*
 * Requests a screenshot, runs one frame, and decodes the written PNG to check its size and two
 * pixels. Request, frame and decoding share one Run call, in that order, because the file holds
 * the frame drawn after the request.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    [Fact]
    public void A_screenshot_is_the_next_drawn_frame_as_a_png_file()
    {
        // The folder is new for each run and is not created here, so the capture itself has to
        // create it.
        var path = Path.Combine(Path.GetTempPath(), $"glowfern-shot-{Guid.NewGuid():N}", "frame.png");
        try
        {
            var (width, height, corner, middle) = Run(() =>
            {
                NewImage(NewCanvas(), "red", 0, 0, 200, 200, new Rgba(1, 0, 0));
                Host.CaptureScreenshot(path);
                Host.RunFrame();
                return ReadBack(path);
            });

            Assert.Equal((540, 960), (width, height));
            Assert.Equal(new Color(255, 0, 0, 255), corner);
            Assert.Equal(Background, middle);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>Decodes the written file: its size, a pixel near the lower-left corner and one in the middle of the top.</summary>
    private static unsafe (int Width, int Height, Color Corner, Color Middle) ReadBack(string path)
    {
        var png = Raylib_cs.Raylib.LoadImage(path);
        var colors = Raylib_cs.Raylib.LoadImageColors(png);
        try
        {
            // Colours are stored row by row from the top. In a 540 by 960 image the first index is
            // 950 * 540 + 10 = 513010, inside the red square's 100 pixels; the second lies outside
            // it.
            return (png.Width, png.Height, colors[(png.Height - 10) * png.Width + 10], colors[10 * png.Width + 300]);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
            Raylib_cs.Raylib.UnloadImage(png);
        }
    }
}
