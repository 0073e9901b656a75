namespace Glowfern.Engine.Tests.Support;

/// <summary>A headless host on a fresh temporary data folder, torn down after each test.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        DataPath = Directory.CreateTempSubdirectory("glowfern-engine-").FullName;
        Host = new HeadlessHost(new EngineOptions { DataPath = DataPath });
    }

    protected HeadlessHost Host { get; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected string DataPath { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a child process; the OS cleans temp later.
        }
        GC.SuppressFinalize(this);
    }
}
