/*
 * Checks how the window's size is chosen for a monitor, first as plain arithmetic in SizeOn and
 * then by shrinking the real window. That window is shared through the fixture, so the second test
 * has to restore its size whatever the outcome.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowFitTests(WindowFixture fixture)
{
    /// <summary>
    /// On a 768 pixel high monitor nine tenths is 691, and 691 * 540 / 960 cut to whole pixels is
    /// 388. At 1080 the share is 972, so the full 960 fits. A monitor reported as 0 by 0 also gets
    /// the full size.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(800, 600, 303, 540)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(0, 0, 540, 960)]
    public void The_window_takes_at_most_nine_tenths_of_the_monitor_and_keeps_its_portrait_shape(int monitorWidth, int monitorHeight, int width, int height)
    {
        var (w, h) = new WindowOptions().SizeOn(monitorWidth, monitorHeight);

        Assert.Equal((width, height), (w, h));
        Assert.InRange((float)w / h, 0.56f, 0.565f);
    }

    [Fact]
    public void A_window_too_tall_for_its_monitor_shrinks_and_shows_the_whole_canvas()
    {
        var (monitorHeight, before) = fixture.Run(() => (GetMonitorHeight(GetCurrentMonitor()), (fixture.Window.Width, fixture.Window.Height)));
        try
        {
            var asked = fixture.Run(() => fixture.Window.FitToMonitor());
            // The very next frame draws at the new size: nothing is drawn for the old one, misplaced.
            var (height, canvas) = fixture.Run(() => (GetRenderHeight(), fixture.Window.UpdateViewport().Bounds));

            Assert.True(asked.Height <= monitorHeight * WindowOptions.MaxScreenShare, $"{asked.Height} px on a {monitorHeight} px monitor");
            Assert.Equal(asked.Height, height);
            Assert.True(canvas.Y >= 0 && canvas.Y + canvas.Height <= height + 0.5f, $"The canvas {canvas} does not fit the {height} px window.");
        }
        finally
        {
            fixture.Run(() =>
            {
                SetWindowSize(before.Width, before.Height);
                // A resize may take some frames to arrive, so empty frames are run until the
                // render size matches, 30 at most.
                for (var i = 0; i < 30 && (GetRenderWidth(), GetRenderHeight()) != before; i++)
                {
                    fixture.Window.BeginFrame(RaylibWindow.LetterboxColor);
                    fixture.Window.EndFrame();
                }
            });
        }
    }
}
