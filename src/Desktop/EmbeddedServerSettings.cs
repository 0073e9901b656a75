namespace Glowfern.Desktop;

/// <summary>
/// What the in-process publisher server needs beyond the client's own settings (section "EmbeddedServer").
/// Its channel keys, identity key and store key are the client's, so the two always agree.
/// </summary>
public sealed class EmbeddedServerSettings
{
    /// <summary>The key of the account tokens the server issues (a secret).</summary>
    public string AccountTokenSecret { get; set; } = "";

    /// <summary>The key of the collector's admin API (a secret); empty turns the admin API off.</summary>
    public string CollectorAdminKey { get; set; } = "";

    /// <summary>A JSON file of remote-configuration values, {app: {platform: {key: value}}}, relative to the app's folder; empty for none.</summary>
    public string RemoteConfigFile { get; set; } = "";

    /// <summary>The server's folder under the data folder: the SQLite database lives here.</summary>
    public string DataFolder { get; set; } = "PublisherServer";
}
