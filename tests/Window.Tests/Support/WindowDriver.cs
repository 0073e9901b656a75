using System.Numerics;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// Drives a window host from the test's thread as a player would: frames and saved captures on the
/// window's thread, waits in real time for answers from other threads, and clicks with the X pointer.
/// It owns the host it drives.
/// </summary>
internal sealed class WindowDriver(WindowFixture fixture) : IDisposable
{
    private WindowHost? _host;
    private FakePointer? _pointer;

    /// <summary>The host being driven, disposed with the driver; a test that starts its app later sets it then.</summary>
    public WindowHost Host
    {
        get => _host ?? throw new InvalidOperationException("The test has not started its window host yet.");
        set => _host = value;
    }

    /// <summary>Opened on the first use, so a test that never clicks holds no second display connection.</summary>
    public FakePointer Pointer => _pointer ??= new FakePointer();

    /// <summary>
    /// Time left to other threads after each run of frames, for stand-ins whose answers to what the frames
    /// asked come from worker threads of their own.
    /// </summary>
    public TimeSpan FramePause { get; init; }

    public void Frames(int count = 1)
    {
        fixture.Run(() =>
        {
            for (var i = 0; i < count; i++)
                Host.RunFrame();
        });
        Thread.Sleep(FramePause);
    }

    /// <summary>Runs one frame and returns what it drew.</summary>
    public ScreenCapture Capture() => fixture.Run(() =>
    {
        Host.Window.RequestCapture();
        Host.RunFrame();
        return Host.Window.TakeCapture()!;
    });

    /// <summary>Captures the next frame and keeps it as screenshots/NAME.png in the test output for a person to look at.</summary>
    public ScreenCapture Capture(string name)
    {
        var capture = Capture();
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        capture.SavePng(Path.Combine(folder, name + ".png"));
        return capture;
    }

    /// <summary>Runs frames until <paramref name="condition"/>, evaluated on the window's thread, holds.</summary>
    public void RunUntil(Func<bool> condition, string what, int seconds = 10)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!fixture.Run(condition))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            Frames();
            // Answers come from the stand-ins' and the server's own threads: give them the processor.
            Thread.Sleep(5);
        }
    }

    /// <summary>Where a window point (pixels from the lower left of the drawn area), found on the window's thread, lies on the X screen.</summary>
    public Vector2 ScreenPoint(Func<Vector2> windowPoint) => fixture.Run(() =>
    {
        var point = windowPoint();
        var bounds = Host.Window.Viewport.Bounds;
        return Raylib_cs.Raylib.GetWindowPosition() + new Vector2(bounds.X + point.X, bounds.Y + bounds.Height - point.Y);
    });

    /// <summary>The middle of a scene object's rectangle in window pixels (origin lower left), as <paramref name="canvas"/> places it.</summary>
    public static Vector2 CenterOf(SceneObject obj, Canvas canvas) => obj.GetComponent<RectLayout>()!.CanvasRect.Center * canvas.Scale;

    /// <summary>
    /// Moves the X pointer onto a window point found on the window's thread, such as the centre of an
    /// overlay's view, and presses and releases there, each step read by frames of its own.
    /// </summary>
    public void Click(Func<Vector2> windowPoint)
    {
        Pointer.MoveTo(ScreenPoint(windowPoint));
        Frames(2);
        Pointer.Press();
        Frames(2);
        Pointer.Release();
        Frames(2);
    }

    public void Dispose()
    {
        if (_host is not null)
            fixture.Run(_host.Dispose);
        _pointer?.Dispose();
    }
}
