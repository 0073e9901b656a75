using System.Data.Common;

namespace Glowfern.Server.Storage;

/// <summary>An open connection lent by a store for one operation; disposing it gives it back to the store.</summary>
public readonly struct StoreConnection : IAsyncDisposable
{
    private readonly SqlPublisherStore _store;

    internal StoreConnection(SqlPublisherStore store, DbConnection connection)
    {
        _store = store;
        Connection = connection;
    }

    public DbConnection Connection { get; }

    public ValueTask DisposeAsync() => _store.ReleaseAsync(Connection);
}
