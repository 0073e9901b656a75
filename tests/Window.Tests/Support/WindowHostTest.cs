using System.Numerics;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// A window host with its own runtime and data folder for each test, on the shared window. Every
/// engine call goes through <see cref="Run"/>, on the window's thread.
/// </summary>
public abstract class WindowHostTest : IDisposable
{
    private readonly TempFolder _dataFolder = new("glowfern-window-");

    protected WindowHostTest(WindowFixture fixture)
    {
        Fixture = fixture;
        Host = fixture.Run(() => new WindowHost(new EngineOptions { DataPath = _dataFolder.Path }, fixture.Window) { Background = Background });
        Driver = new WindowDriver(fixture) { Host = Host };
    }

    protected static Color Background { get; } = new(255, 255, 255, 255);

    protected WindowFixture Fixture { get; }

    protected WindowHost Host { get; }

    internal WindowDriver Driver { get; }

    protected void Run(Action action) => Fixture.Run(action);

    protected T Run<T>(Func<T> function) => Fixture.Run(function);

    protected void Frames(int count = 1) => Driver.Frames(count);

    /// <summary>Runs one frame and returns what it drew.</summary>
    protected ScreenCapture Capture() => Driver.Capture();

    protected static Image NewImage(SceneObject parent, string name, float x, float y, float width, float height, Rgba color)
    {
        var image = NewRect(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Where a canvas point lies on the X screen, for the fake pointer.</summary>
    protected Vector2 ScreenPoint(float canvasX, float canvasY) =>
        Driver.ScreenPoint(() => new Vector2(canvasX, canvasY) * (Host.Window.Viewport.Bounds.Width / 1080f));

    public virtual void Dispose()
    {
        Driver.Dispose();
        _dataFolder.Dispose();
        GC.SuppressFinalize(this);
    }
}
