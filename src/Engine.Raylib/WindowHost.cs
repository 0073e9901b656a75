using System.Diagnostics;
using Glowfern.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Runs the engine in the desktop window: real time, the mouse as the primary pointer, the canvases
/// and the immediate-mode GUI drawn each frame, through the same frame as the headless host.
/// The window is the caller's: one window can serve several runtimes one after another.
/// </summary>
public sealed class WindowHost : IFrameHost, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly UiRenderer _ui;
    private readonly GuiRenderer _gui;
    private readonly DisplaySleepGuard _sleep = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _defaultFrameRate;
    private TimeSpan _lastFrame;
    private int _appliedFrameRate = int.MinValue;
    private string? _screenshotPath;

    public WindowHost(EngineOptions options, RaylibWindow window, int defaultFrameRate = 60)
    {
        ArgumentNullException.ThrowIfNull(window);
        Window = window;
        _defaultFrameRate = defaultFrameRate;
        _ui = new UiRenderer(window.Text, _textures);
        _gui = new GuiRenderer(window.Text, _textures);
        Runtime = new EngineRuntime(options, this);
        AppInfo.UseClipboard(new RaylibClipboard());
        AppInfo.UseUrlOpener(UrlOpener.Open);
    }

    public EngineRuntime Runtime { get; }

    public RaylibWindow Window { get; }

    /// <summary>Fills the canvas area before the canvases draw.</summary>
    public Color Background { get; set; } = new(24, 24, 28, 255);

    /// <summary>The pointer as the last frame read it.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>Runs one frame with the real time since the last one.</summary>
    public void RunFrame()
    {
        var now = _clock.Elapsed;
        Runtime.Frame((now - _lastFrame).TotalSeconds);
        _lastFrame = now;
    }

    /// <summary>Runs frames until the window is closed or <paramref name="frames"/> have run.</summary>
    public void Run(int? frames = null)
    {
        for (var frame = 0; (frames is null || frame < frames) && !Window.CloseRequested; frame++)
            RunFrame();
    }

    /// <summary>Writes the next drawn frame to a PNG file at <paramref name="path"/>.</summary>
    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshotPath = path;
        Window.RequestCapture();
    }

    void IFrameHost.ReadInput(EngineRuntime runtime)
    {
        var rate = AppInfo.TargetFrameRate > 0 ? AppInfo.TargetFrameRate : _defaultFrameRate;
        if (rate != _appliedFrameRate)
        {
            Window.SetFrameRate(rate);
            _appliedFrameRate = rate;
        }
        _sleep.Apply(AppInfo.SleepTimeout);
        AppInfo.ReportFocus(Window.Focused);
        var bounds = Window.UpdateViewport().Bounds;
        Display.Report(Math.Max(1, (int)MathF.Round(bounds.Width)), Math.Max(1, (int)MathF.Round(bounds.Height)));
        Pointer = Window.ReadPointer();
        Engine.Pointer.Report(Pointer.Position, Pointer.WentDown, Pointer.WentUp, Pointer.IsDown);
    }

    void IFrameHost.Draw(EngineRuntime runtime)
    {
        var viewport = Window.Viewport;
        var bounds = viewport.Bounds;
        Window.BeginFrame(Background);
        Raylib_cs.Raylib.BeginScissorMode((int)bounds.X, (int)bounds.Y, (int)MathF.Round(bounds.Width), (int)MathF.Round(bounds.Height));
        Rlgl.PushMatrix();
        Rlgl.Translatef(bounds.X, bounds.Y, 0);
        _ui.Draw(runtime, Display.Width, Display.Height);
        _gui.Draw(Gui.Commands, viewport.Offset);
        Rlgl.PopMatrix();
        Raylib_cs.Raylib.EndScissorMode();
        Window.EndFrame();
        if (_screenshotPath is not null && Window.TakeCapture() is { } capture)
        {
            SaveScreenshot(capture, _screenshotPath);
            _screenshotPath = null;
        }
    }

    private static void SaveScreenshot(ScreenCapture capture, string path)
    {
        try
        {
            capture.SavePng(path);
            EngineLog.Info($"Screenshot written to {Path.GetFullPath(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _ui.Dispose();
        _textures.Dispose();
        _sleep.Dispose();
    }
}
