/*
 * Dispatches calls made by Java name to ordinary .NET objects through reflection. ForeignClass
 * looks its object up once with FindClass; it and ForeignObject then hand their target to Call,
 * GetField or SetField, while ForeignProxy uses only Call. ForeignObject wrappers are removed from
 * values on the way in, and Convert shapes results on the way out. The class table is the shared
 * state and is concurrent, so registration and lookup may run on different threads, but a class
 * must be registered before a handle to it is constructed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Glowfern.Engine;

/// <summary>
/// The registry behind the Android foreign-call bridge. A foreign class is a .NET object registered
/// under the class's Java name; its public instance methods, fields and properties are the class's
/// static members. Objects that calls return are reached through <see cref="ForeignObject"/> the same
/// way. Members resolve by exact name and argument count.
/// </summary>
public static class ForeignBridge
{
    /// <summary>The Java name of the engine's Android player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClassName = "com.glowfern.engine.GlowfernPlayer";

    /// <summary>
    /// Handles keep the object they found, so replacing or removing an entry affects only later
    /// lookups.
    /// </summary>
    private static readonly ConcurrentDictionary<string, object> Classes = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the object that stands for the Java class <paramref name="javaName"/>.</summary>
    public static void RegisterClass(string javaName, object classObject)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaName);
        ArgumentNullException.ThrowIfNull(classObject);
        Classes[javaName] = classObject;
    }

    public static void UnregisterClass(string javaName)
    {
        ArgumentNullException.ThrowIfNull(javaName);
        Classes.TryRemove(javaName, out _);
    }

    internal static object FindClass(string javaName) =>
        Classes.TryGetValue(javaName, out var classObject)
            ? classObject
            : throw new ForeignCallException("java.lang.ClassNotFoundException: " + javaName);

    /// <summary>
    /// Tries the public instance methods, inherited ones included, in the order reflection returns
    /// them and invokes the first whose name matches and whose parameters bind; overloads are not
    /// ranked by closeness.
    /// </summary>
    internal static object? Call(object target, string method, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        // Null args count as no arguments. Unwrapping comes before binding because parameters are
        // matched against the real objects; a released wrapper throws here, before any method
        // runs.
        args = Unwrap(args ?? []);
        foreach (var candidate in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (candidate.Name != method || !TryBind(candidate.GetParameters(), args, out var bound)) continue;
            try
            {
                return candidate.Invoke(target, bound);
            }
            catch (TargetInvocationException e) when (e.InnerException is ForeignCallException inner)
            {
                // Already a foreign error, for instance from a nested call, so it passes on
                // unwrapped with its stack trace kept. Throw does not return, so the loop never
                // resumes.
                ExceptionDispatchInfo.Throw(inner);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                // An InvalidOperationException saying "busy" becomes
                // "System.InvalidOperationException: busy", with the original as inner exception.
                throw new ForeignCallException($"{inner.GetType().FullName}: {inner.Message}", inner);
            }
        }
        // Also reached when the name exists but the arguments do not bind: init("x") against
        // init(int) ends here.
        throw new ForeignCallException($"java.lang.NoSuchMethodError: {method} with {args.Length} argument(s)");
    }

    internal static object? GetField(object target, string field)
    {
        var member = FindField(target, field);
        return member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);
    }

    internal static void SetField(object target, string field, object? value)
    {
        var member = FindField(target, field);
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        // The value follows the rules of a call argument, so an int 5 fits a long field. On
        // failure nothing is stored.
        if (!TryConvertArgument(Unwrap([value])[0], type, out var converted))
            throw new ForeignCallException($"java.lang.IllegalArgumentException: {field} does not take a {value?.GetType().Name ?? "null"}");
        if (member is FieldInfo fieldInfo) fieldInfo.SetValue(target, converted);
        else ((PropertyInfo)member).SetValue(target, converted);
    }

    /// <summary>Turns a foreign result into what the caller asked for, wrapping objects as <see cref="ForeignObject"/>.</summary>
    internal static T Convert<T>(object? value)
    {
        // Must precede the plain type test below, which would reject a raw object that still needs
        // its wrapper.
        if (typeof(T) == typeof(ForeignObject)) return (T)(object?)Wrap(value)!;
        if (typeof(T) == typeof(ForeignObject[]))
        {
            if (value is null) return default!;
            // Null elements stay null. A string is a sequence of characters, so it is excluded and
            // ends in the cast error.
            if (value is IEnumerable items and not string) return (T)(object)items.Cast<object?>().Select(Wrap).ToArray();
        }
        if (value is null) return default!;
        if (value is T typed) return typed;
        // Lets an int 7 be read as a long; a string is never parsed into a number.
        if (typeof(T).IsPrimitive && value is IConvertible && value.GetType().IsPrimitive)
            return (T)System.Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        throw new ForeignCallException($"java.lang.ClassCastException: {value.GetType().Name} cannot be cast to {typeof(T).Name}");
    }

    /// <summary>
    /// An existing wrapper is kept, otherwise a new one is made, so two results for the same object
    /// can be released independently.
    /// </summary>
    private static ForeignObject? Wrap(object? value) => value switch
    {
        null => null,
        ForeignObject foreign => foreign,
        _ => new ForeignObject(value),
    };

    /// <summary>
    /// Fills a new array so the caller's own is left unchanged.
    /// </summary>
    private static object?[] Unwrap(object?[] args)
    {
        var unwrapped = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) unwrapped[i] = args[i] is ForeignObject foreign ? foreign.Target : args[i];
        return unwrapped;
    }

    /// <summary>
    /// A field wins over a property of the same name.
    /// </summary>
    private static MemberInfo FindField(object target, string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var type = target.GetType();
        return (MemberInfo?)type.GetField(field, BindingFlags.Instance | BindingFlags.Public)
            ?? type.GetProperty(field, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new ForeignCallException("java.lang.NoSuchFieldError: " + field);
    }

    /// <summary>
    /// The counts must be equal: optional and params parameters get no special treatment. On false,
    /// bound may be only partly filled.
    /// </summary>
    private static bool TryBind(ParameterInfo[] parameters, object?[] args, out object?[] bound)
    {
        bound = new object?[args.Length];
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            if (!TryConvertArgument(args[i], parameters[i].ParameterType, out bound[i])) return false;
        }
        return true;
    }

    // As on the JVM, a number widens to the parameter's number type.
    private static bool TryConvertArgument(object? arg, Type type, out object? converted)
    {
        converted = arg;
        // Null fits reference types and nullable values such as int?, but not int.
        if (arg is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        if (type.IsInstanceOfType(arg)) return true;
        // Narrowing is accepted too when the value fits: a long 5 binds to an int parameter.
        if (!type.IsPrimitive || !arg.GetType().IsPrimitive) return false;
        try
        {
            converted = System.Convert.ChangeType(arg, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            // An int 300 does not fit a byte, so Call moves on to the next candidate.
            return false;
        }
    }
}
