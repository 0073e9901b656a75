namespace Glowfern.Platform.Store;

/// <summary>What the scripted player does on the purchase sheet.</summary>
public enum SheetChoice
{
    /// <summary>Nothing: a person taps Buy or Cancel in the window.</summary>
    Wait,
    Buy,
    Cancel,
}
