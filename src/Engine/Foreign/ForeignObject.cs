namespace Glowfern.Engine;

/// <summary>A reference to an object on the foreign side, as foreign calls return it.</summary>
public sealed class ForeignObject : IDisposable
{
    private readonly object _target;
    private bool _released;

    internal ForeignObject(object target) => _target = target;

    public T Call<T>(string method, params object?[] args) => ForeignBridge.Convert<T>(ForeignBridge.Call(Target, method, args));

    public void Call(string method, params object?[] args) => ForeignBridge.Call(Target, method, args);

    public T Get<T>(string field) => ForeignBridge.Convert<T>(ForeignBridge.GetField(Target, field));

    public void Set(string field, object? value) => ForeignBridge.SetField(Target, field, value);

    /// <summary>Releases the reference; later calls through it fail.</summary>
    public void Dispose() => _released = true;

    internal object Target
    {
        get
        {
            ObjectDisposedException.ThrowIf(_released, this);
            return _target;
        }
    }
}
