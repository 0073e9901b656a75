namespace Glowfern.Engine;

/// <summary>A handle of a foreign (Java) class: its static methods and fields.</summary>
public sealed class ForeignClass : IDisposable
{
    private readonly object _classObject;
    private bool _released;

    /// <exception cref="ForeignCallException">No class of that name is registered.</exception>
    public ForeignClass(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _classObject = ForeignBridge.FindClass(name);
    }

    public string Name { get; }

    public T CallStatic<T>(string method, params object?[] args) => ForeignBridge.Convert<T>(ForeignBridge.Call(Live, method, args));

    public void CallStatic(string method, params object?[] args) => ForeignBridge.Call(Live, method, args);

    public T GetStatic<T>(string field) => ForeignBridge.Convert<T>(ForeignBridge.GetField(Live, field));

    public void SetStatic(string field, object? value) => ForeignBridge.SetField(Live, field, value);

    /// <summary>Releases the handle; later calls through it fail.</summary>
    public void Dispose() => _released = true;

    private object Live
    {
        get
        {
            ObjectDisposedException.ThrowIf(_released, this);
            return _classObject;
        }
    }
}
