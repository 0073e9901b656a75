namespace Glowfern.Platform.AssetPackages;

/// <summary>A bundle held in memory, with the number of asset handles that use it.</summary>
internal sealed class LoadedBundle(string name, IReadOnlyDictionary<string, (AssetKind Kind, ReadOnlyMemory<byte> Data)> entries)
{
    private int _users;

    public string Name { get; } = name;

    public IReadOnlyDictionary<string, (AssetKind Kind, ReadOnlyMemory<byte> Data)> Entries { get; } = entries;

    public bool InUse => Volatile.Read(ref _users) > 0;

    public LoadedBundle Retain()
    {
        Interlocked.Increment(ref _users);
        return this;
    }

    public void Release() => Interlocked.Decrement(ref _users);
}
