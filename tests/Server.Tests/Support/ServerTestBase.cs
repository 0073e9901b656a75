namespace Glowfern.Server.Tests.Support;

/// <summary>
/// Every test gets its own server and database on the store its class names. Tests are synchronous: the shell's
/// client runs on a headless engine whose frames must stay on the test's thread.
/// </summary>
public abstract class ServerTestBase(StoreKind store) : IDisposable
{
    protected ServerHarness Harness { get; } = ServerHarness.Start(store);

    protected StoreKind Kind { get; } = store;

    public void Dispose()
    {
        Task.Run(() => Harness.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        GC.SuppressFinalize(this);
    }
}
