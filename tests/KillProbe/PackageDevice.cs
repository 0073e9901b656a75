using Glowfern.Engine;
using Glowfern.Platform.AssetPackages;
using VantriFramework;

namespace Glowfern.KillProbe;

/// <summary>
/// A device for package tests: the headless engine over the device's folders and host mode wired as the shell
/// wires it. The in-process tests and the probe start through here, so a killed probe and the next start
/// are the same app.
/// </summary>
public static class PackageDevice
{
    public const string PackageName = "GameData";
    public static readonly byte[] ScrambleKey = [0x21, 0x7F, 0xC4, 0x09];

    /// <summary>A fresh engine and package manager over the device's folders (a new start of the app).</summary>
    public static HeadlessHost StartEngine(string dataPath, string streamingPath, string resourcesPath)
    {
        AssetPackageSystem.Shutdown();
        var options = new EngineOptions { DataPath = dataPath, StreamingFilesPath = streamingPath, BuiltInResourcesPath = resourcesPath };
        var host = new HeadlessHost(options);
        AppInfo.Configure(options);
        AssetPackageSystem.Initialize();
        BuiltInFileReader.Init();
        return host;
    }

    public static HostModeParameters HostMode(string defaultHost, string fallbackHost, string publicKeyPem) =>
        new(defaultHost, fallbackHost, new BuiltInQuery(), new ScrambleDecryption(), publicKeyPem);

    /// <summary>The app's built-in file query as the shell wires it.</summary>
    private sealed class BuiltInQuery : IBuiltInFileQuery
    {
        public bool IsBuiltIn(string fileName) => BuiltInFileReader.FileExists($"{AssetPackageSystem.BuiltInFolderName}/{fileName}");
    }

    /// <summary>The shell's run-time unscramble with the test key.</summary>
    private sealed class ScrambleDecryption : IDecryptionService
    {
        public byte[] LoadFromMemory(BundleFileInfo file)
        {
            var data = File.ReadAllBytes(file.FilePath);
            ResourceScramble.Apply(data, ScrambleKey);
            return data;
        }

        public ulong LoadFromFileOffset(BundleFileInfo file) => throw new NotImplementedException();

        public Stream LoadFromStream(BundleFileInfo file) => throw new NotImplementedException();

        public uint GetManagedReadBufferSize() => throw new NotImplementedException();
    }
}
