/*
 * Gives each test class instance one engine and removes its data folder afterwards.
 */
using Glowfern.Engine;

namespace Glowfern.Shell.Tests.Support;

/// <summary>A test class's own engine on a fresh data folder.</summary>
public abstract class ShellFixture : IDisposable
{
    private readonly EngineTestHost _engine = new();

    protected HeadlessHost Host => _engine.Host;

    protected EngineRuntime Runtime => Host.Runtime;

    protected string DataPath => _engine.DataPath;

    public virtual void Dispose()
    {
        // The engine goes first, since files it still held open could make the delete fail.
        _engine.Dispose();
        Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }
}
