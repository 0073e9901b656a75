using Glowfern.Engine;

namespace Glowfern.Testing;

/// <summary>
/// A headless engine on its own temporary folder: the data folder, with the built-in files ("StreamingFiles")
/// and built-in resources ("Resources") inside it, and the SDK's test settings installed. Disposing it disposes
/// the runtime, which starts the process-wide state over, and removes the folder.
/// </summary>
public sealed class EngineTestHost : IDisposable
{
    private readonly TempFolder? _folder;

    /// <param name="language">The system language; the host's own when null.</param>
    /// <param name="dataPath">An existing data folder instead of a new one, for a later run on the same device; the caller removes it.</param>
    /// <param name="configure">Changes the options before the engine starts (platform, screen, app facts).</param>
    public EngineTestHost(DeviceLanguage? language = null, string? dataPath = null, Func<EngineOptions, EngineOptions>? configure = null)
    {
        if (dataPath is null)
        {
            _folder = new TempFolder("glowfern-engine-");
            dataPath = _folder.Path;
        }
        DataPath = dataPath;
        var options = new EngineOptions
        {
            DataPath = DataPath,
            StreamingFilesPath = Path.Combine(DataPath, "StreamingFiles"),
            BuiltInResourcesPath = Path.Combine(DataPath, "Resources"),
            Language = language,
            Identifier = SdkTestSettings.PackageName,
        };
        options = configure?.Invoke(options) ?? options;
        Directory.CreateDirectory(options.StreamingFilesPath);
        Host = new HeadlessHost(options);
        SdkTestSettings.Install();
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public string DataPath { get; }

    public string StreamingFilesPath => AppInfo.StreamingFilesPath;

    public void Dispose()
    {
        Host.Dispose();
        _folder?.Dispose();
    }
}
