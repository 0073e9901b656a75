namespace Glowfern.Engine;

/// <summary>Routine wait in real seconds, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
