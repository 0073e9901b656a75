using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// Runs the runtime without a window on a virtual clock with a fixed step; the caller drives the frames,
/// so thousands of frames take milliseconds. Tests, CI and benchmarks use it. Its screen size and a
/// scripted primary pointer are reported to each frame's input step.
/// </summary>
public sealed class HeadlessHost : IFrameHost, IDisposable
{
    private Vector2 _pointer;
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _held;

    public HeadlessHost(EngineOptions options)
    {
        Step = options.FixedStep;
        Runtime = new EngineRuntime(options, this);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Seconds of virtual time each frame advances.</summary>
    public double Step { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(Step);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(Step);
        }
        return condition();
    }

    /// <summary>Runs frames until the condition holds, sleeping between frames so work on other threads can finish.</summary>
    public bool RunUntilRealTime(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Runtime.Frame(Step);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>The screen size the frames report, in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Presses the primary pointer at a screen position (pixels, origin lower left); the next frame sees it.</summary>
    public void PressPointer(Vector2 position)
    {
        _pointer = position;
        _pendingDown = true;
        _held = true;
    }

    /// <summary>Moves the pointer, held or not; the next frame sees it.</summary>
    public void MovePointer(Vector2 position) => _pointer = position;

    /// <summary>Releases the primary pointer where it is; the next frame sees it.</summary>
    public void ReleasePointer()
    {
        _pendingUp = true;
        _held = false;
    }

    /// <summary>A press and release at one position between two frames; the next frame sees both.</summary>
    public void Tap(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    void IFrameHost.ReadInput(EngineRuntime runtime)
    {
        Display.Report(ScreenWidth, ScreenHeight);
        Pointer.Report(_pointer, _pendingDown, _pendingUp, _held);
        _pendingDown = _pendingUp = false;
    }

    void IFrameHost.Draw(EngineRuntime runtime)
    {
    }

    public void Dispose() => Runtime.Dispose();
}
