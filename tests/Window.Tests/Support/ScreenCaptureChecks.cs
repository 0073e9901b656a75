using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>Pixel checks on captured frames.</summary>
internal static class ScreenCaptureChecks
{
    /// <summary>How many pixels of the rectangle differ from <paramref name="background"/> by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int CountDifferent(this ScreenCapture capture, Rectangle area, Color background, int tolerance = 16)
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
                var c = capture[x, y];
                if (Math.Abs(c.R - background.R) > tolerance || Math.Abs(c.G - background.G) > tolerance
                    || Math.Abs(c.B - background.B) > tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
