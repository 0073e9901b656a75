namespace Pelk;

/// <summary>One entry read from an SDK configuration file.</summary>
public sealed record PlayerPrefPair(string Key, object Value);
