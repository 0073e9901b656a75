namespace Glowfern.Platform.AppAnalytics;

/// <summary>A push message: its sender, id and data (none for a notification-only message).</summary>
public sealed class PushMessage
{
    public string From { get; set; } = "";

    public string MessageId { get; set; } = "";

    public Dictionary<string, string>? Data { get; set; }
}
