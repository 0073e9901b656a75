using Glowfern.Engine;

namespace Glowfern.Testing;

/// <summary>A test class whose every test runs on its own <see cref="EngineTestHost"/>.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTestHost Engine { get; } = new();

    protected HeadlessHost Host => Engine.Host;

    protected EngineRuntime Runtime => Engine.Runtime;

    protected string DataPath => Engine.DataPath;

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
