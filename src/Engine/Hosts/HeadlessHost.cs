namespace Glowfern.Engine;

/// <summary>
/// Runs the runtime without a window on a virtual clock with a fixed step; the caller drives the frames,
/// so thousands of frames take milliseconds. Tests, CI and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IFrameHost, IDisposable
{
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

    void IFrameHost.ReadInput(EngineRuntime runtime)
    {
    }

    void IFrameHost.Draw(EngineRuntime runtime)
    {
    }

    public void Dispose() => Runtime.Dispose();
}
