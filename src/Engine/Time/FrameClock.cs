namespace Glowfern.Engine;

/// <summary>
/// The clocks of one runtime. The host hands in the real time that passed for each frame; the
/// headless host hands in a fixed step, so tests are deterministic.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest scaled step one frame may take, so a stall does not fire every timer at once.</summary>
    public const double MaxDeltaTime = 1.0 / 3.0;

    private float _timeScale = 1f;

    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double RealTimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealTimeSinceStartup += realDelta;
        UnscaledDeltaTime = Math.Min(realDelta, MaxDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
