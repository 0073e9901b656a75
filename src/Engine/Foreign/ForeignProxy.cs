namespace Glowfern.Engine;

/// <summary>
/// A C# implementation of a foreign callback interface. Pass it as an argument of a foreign call;
/// the foreign side calls <see cref="Invoke"/> with a method name of the interface, from any of its
/// threads, and the call reaches the public method of that name and argument count.
/// </summary>
public abstract class ForeignProxy
{
    protected ForeignProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The Java name of the interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <exception cref="ForeignCallException">No such method; or the method failed (inner exception).</exception>
    public object? Invoke(string method, params object?[] args)
    {
        return ForeignBridge.Call(this, method, args);
    }
}
