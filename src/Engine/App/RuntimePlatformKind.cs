namespace Glowfern.Engine;

/// <summary>The platform the app runs as; its name is what the SDK sends as the platform text.</summary>
public enum RuntimePlatformKind
{
    Android,
    IPhone,
    Desktop,
}
