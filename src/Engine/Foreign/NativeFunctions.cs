/*
 * Keeps a table of delegates under exact, case-sensitive names and calls them late-bound, so a
 * caller needs only a name and arguments. Register must run before Invoke, and registering a name
 * again replaces its delegate.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Glowfern.Engine;

/// <summary>The functions the iOS native library exports, by name; the iOS device stand-in registers them.</summary>
public static class NativeFunctions
{
    private static readonly ConcurrentDictionary<string, Delegate> Functions = new(StringComparer.Ordinal);

    public static void Register(string name, Delegate function)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(function);
        Functions[name] = function;
    }

    public static void Unregister(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Functions.TryRemove(name, out _);
    }

    /// <exception cref="EntryPointNotFoundException">No function of that name is exported.</exception>
    /// <exception cref="ArgumentException">The arguments do not fit the function.</exception>
    public static object? Invoke(string name, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Functions.TryGetValue(name, out var function))
            throw new EntryPointNotFoundException($"Unable to find an entry point named '{name}' in the native library.");
        try
        {
            return function.DynamicInvoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            // Callers see the function's own exception with its stack trace. The throw below is
            // never reached, but the method would not compile without it.
            ExceptionDispatchInfo.Throw(inner);
            throw;
        }
        catch (TargetParameterCountException e)
        {
            // Handles a wrong count; a wrong argument type already leaves DynamicInvoke as an
            // ArgumentException.
            throw new ArgumentException($"The native function '{name}' takes {function.Method.GetParameters().Length} argument(s).", nameof(args), e);
        }
    }

    /// <summary>
    /// A cast, not a conversion: a boxed int requested as long throws InvalidCastException.
    /// </summary>
    public static T Invoke<T>(string name, params object?[] args) => (T)Invoke(name, args)!;
}
