using Glowfern.Engine;

namespace Glowfern.Shell.Tests.Support;

/// <summary>A headless host on a fresh data folder, with the shell's process-wide state cleared.</summary>
public abstract class ShellFixture : IDisposable
{
    protected ShellFixture()
    {
        DataPath = Directory.CreateTempSubdirectory("glowfern-shell-").FullName;
        Host = new HeadlessHost(new EngineOptions { DataPath = DataPath, BuiltInResourcesPath = Path.Combine(DataPath, "Resources") });
        VantriFramework.LocalEventManager.Clear();
    }

    protected HeadlessHost Host { get; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected string DataPath { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        VantriFramework.LocalEventManager.Clear();
        Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }
}
