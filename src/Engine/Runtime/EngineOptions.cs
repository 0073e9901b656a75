namespace Glowfern.Engine;

/// <summary>
/// Start-up settings of the engine: folders, app facts and the frame step. The runtime hands them to
/// <see cref="AppInfo"/> and opens the preferences store under <see cref="DataPath"/>.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The app's persistent data folder (preferences, logs, downloads).</summary>
    public required string DataPath { get; init; }

    /// <summary>The built-in (streaming) files folder shipped with the app.</summary>
    public string StreamingFilesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingFiles");

    /// <summary>The folder of built-in resources.</summary>
    public string BuiltInResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The system language to report; null takes it from the OS culture.</summary>
    public DeviceLanguage? Language { get; init; }

    /// <summary>The app (store) version, for example "1.6".</summary>
    public string Version { get; init; } = "1.0";

    public string ProductName { get; init; } = "Glowfern";

    /// <summary>The package name.</summary>
    public string Identifier { get; init; } = "com.glowfern.shell";

    public RuntimePlatformKind Platform { get; init; } = RuntimePlatformKind.Desktop;

    /// <summary>Seconds per frame of the headless host's virtual clock.</summary>
    public double FixedStep { get; init; } = 1.0 / 60.0;

    /// <summary>The preferences database inside <see cref="DataPath"/>.</summary>
    public string PreferencesPath => Path.Combine(DataPath, "preferences.db");

    /// <summary>The log file inside <see cref="DataPath"/>.</summary>
    public string LogPath => Path.Combine(DataPath, "Logs", "engine.log");
}
