using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// Pixel checks in canvas units for the default 540×960 window, which shows the 1080×1920 canvas at
/// half scale; canvas points have their origin at the lower left.
/// </summary>
internal static class CanvasPixels
{
    /// <summary>The window pixel at a canvas point.</summary>
    public static Color At(ScreenCapture capture, float canvasX, float canvasY) =>
        capture[(int)(canvasX * 0.5f), capture.Height - 1 - (int)(canvasY * 0.5f)];

    /// <summary>A window rectangle from a canvas rectangle given by its lower-left corner and size.</summary>
    public static Rectangle Area(float x, float y, float width, float height) =>
        new(x * 0.5f, 960 - (y + height) * 0.5f, width * 0.5f, height * 0.5f);

    public static void AssertNear(Color expected, Color actual, int tolerance = 12) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"Expected about {expected}, found {actual}.");
}
