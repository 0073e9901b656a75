namespace Glowfern.Platform.AppAnalytics;

/// <summary>A remote-configuration value as text, with its source; an unknown key is the empty static value.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source);
