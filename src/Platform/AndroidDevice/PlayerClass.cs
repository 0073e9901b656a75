namespace Glowfern.Platform.AndroidDevice;

/// <summary>The engine's player class: its static "currentActivity".</summary>
public sealed class PlayerClass(Activity activity)
{
    public Activity currentActivity = activity;
}
