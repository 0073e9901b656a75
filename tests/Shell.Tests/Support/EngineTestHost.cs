/*
 * Builds a headless engine whose streaming files and resources live under one data folder, then
 * installs the SDK test settings; disposing it ends the engine but keeps the folder.
 */
using Glowfern.Engine;

namespace Glowfern.Shell.Tests.Support;

/// <summary>A headless engine on a fresh data folder, with the SDK's process-wide state started over.</summary>
public sealed class EngineTestHost : IDisposable
{
    public EngineTestHost(DeviceLanguage? language = null, string? dataPath = null)
    {
        // Passing an earlier host's folder continues with its files; without one, each host gets a
        // new temporary folder.
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("glowfern-sdk-").FullName;
        var options = new EngineOptions
        {
            DataPath = DataPath,
            StreamingFilesPath = Path.Combine(DataPath, "StreamingFiles"),
            BuiltInResourcesPath = Path.Combine(DataPath, "Resources"),
            Language = language,
            Identifier = SdkTestSettings.PackageName,
        };
        Directory.CreateDirectory(options.StreamingFilesPath);
        Host = new HeadlessHost(options);
        SdkTestSettings.Install();
    }

    public HeadlessHost Host { get; }

    public string DataPath { get; }

    public string StreamingFilesPath => AppInfo.StreamingFilesPath;

    /// <summary>
    /// Deleting the folder is left to the owner, as ShellFixture does.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
