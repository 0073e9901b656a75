/*
 * Starts the built desktop app as a separate process, has it save its first frame and quit, then
 * judges that image by size, shape and share of black pixels. The process must have ended before
 * the image is read. The image is decoded through the fixture, whose window also supplies the
 * monitor height for the size limit.
 */
using System.Diagnostics;
using System.Reflection;
using Glowfern.Engine.Raylib.Tests.Support;

namespace Glowfern.Engine.Raylib.Tests.Startup;

/// <summary>The desktop app's very first frame, as its own process draws it on the test display.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopFirstFrameTests(WindowFixture fixture) : IDisposable
{
    /// <summary>
    /// The screenshot and the app's data both go here, so the app starts on its own data path;
    /// xUnit calls Dispose after the test.
    /// </summary>
    private readonly TempFolder _folder = new("glowfern-first-frame-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task The_apps_first_frame_is_the_whole_update_panel_in_a_window_that_fits_the_screen()
    {
        // The build output's path is read from the test assembly's metadata; Single throws if the
        // key is missing or appears twice.
        var desktop = typeof(DesktopFirstFrameTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;
        var shot = _folder.File("first.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(desktop, "Glowfern.Desktop.dll"), "--screenshot", shot, "--frames", "1", $"--DataPath={_folder.File("data")}" })
            start.ArgumentList.Add(argument);
        using (var app = Process.Start(start)!)
        {
            // Both streams are read from the start, since a child that fills an unread pipe would
            // block and never exit.
            var output = app.StandardOutput.ReadToEndAsync();
            var errors = app.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await app.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Disposing the Process object does not end the process, so a hung app is killed
                // with its children.
                app.Kill(entireProcessTree: true);
                throw new TimeoutException("The app did not end after its one frame.");
            }
            Assert.True(app.ExitCode == 0, $"Exit code {app.ExitCode}: {await errors}{await output}");
        }

        var (width, height, black, screenHeight) = fixture.Run(() =>
        {
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                var blackPixels = 0;
                // Every fourth pixel in both directions is sampled, one in sixteen, which is
                // enough for a share and spares a native call per pixel.
                for (var y = 0; y < image.Height; y += 4)
                {
                    for (var x = 0; x < image.Width; x += 4)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        if (c.R < 8 && c.G < 8 && c.B < 8)
                            blackPixels++;
                    }
                }
                return (image.Width, image.Height, blackPixels / (float)((image.Width / 4 + 1) * (image.Height / 4 + 1)), Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor()));
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        });

        Assert.True(height <= screenHeight * WindowOptions.MaxScreenShare, $"A {height} px window on a {screenHeight} px screen.");
        // The range surrounds 540 / 960 = 0.5625 and leaves room for sizes cut to whole pixels.
        Assert.InRange((float)width / height, 0.55f, 0.575f);
        Assert.True(black < 0.02f, $"{black:P0} of the first frame is black: it was not the whole panel.");
    }
}
