using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>A loaded (or loading) asset; it keeps its bundle in memory until released.</summary>
public sealed class AssetHandle : IAsyncOperation
{
    private LoadedBundle? _bundle;
    private Action<AssetHandle>? _completed;

    internal AssetHandle(string name) => Name = name;

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The asset, or null when it was not found, is of another kind, or could not be read.</summary>
    public object? AssetObject { get; private set; }

    /// <summary>Why <see cref="AssetObject"/> is null; "" otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Called on the main thread when the load is done; at once when it is done already.</summary>
    public event Action<AssetHandle> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Lets the package unload the asset's bundle once no handle holds it.</summary>
    public void Release()
    {
        Interlocked.Exchange(ref _bundle, null)?.Release();
    }

    internal void Finish(object? asset, string error, LoadedBundle? bundle)
    {
        AssetObject = asset;
        Error = error;
        _bundle = bundle;
        IsDone = true;
        _completed?.Invoke(this);
        _completed = null;
    }
}
