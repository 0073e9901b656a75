namespace Glowfern.Engine;

/// <summary>Routine wait in scaled game seconds; it does not pass while the time scale is 0. Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
