using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>Pixel checks on captured frames.</summary>
internal static class ScreenCaptureChecks
{
    /// <summary>How many pixels of the rectangle differ from <paramref name="background"/> by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int CountDifferent(this ScreenCapture capture, Rectangle area, Color background, int tolerance = 16) =>
        capture.Count(area, c => !IsNear(c, background, tolerance));

    /// <summary>How many pixels of the rectangle are within <paramref name="tolerance"/> of <paramref name="color"/> in every channel.</summary>
    public static int CountNear(this ScreenCapture capture, Rectangle area, Color color, int tolerance = 40) =>
        capture.Count(area, c => IsNear(c, color, tolerance));

    private static bool IsNear(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int Count(this ScreenCapture capture, Rectangle area, Func<Color, bool> counts)
    {
        var count = 0;
        var x0 = Math.Max(0, (int)area.X);
        var y0 = Math.Max(0, (int)area.Y);
        var x1 = Math.Min(capture.Width, (int)(area.X + area.Width));
        var y1 = Math.Min(capture.Height, (int)(area.Y + area.Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (counts(capture[x, y]))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
