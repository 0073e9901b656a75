namespace Glowfern.Platform.Social;

/// <summary>How the social stand-in behaves (settings section "Social").</summary>
public sealed class SocialScenario
{
    public const string SectionName = "Social";

    /// <summary>The app's id with the social service, as the app's manifest would carry it; empty is an app not set up.</summary>
    public string AppId { get; set; } = "";

    /// <summary>The app's client token with the service; empty is an app not set up.</summary>
    public string ClientToken { get; set; } = "";

    /// <summary>Real seconds the initialisation takes.</summary>
    public double InitSeconds { get; set; }
}
