using System.Collections.Concurrent;
using System.Reflection;

namespace Glowfern.Engine;

/// <summary>Finds a component's parameterless operation by name, as invocations and scene data name them.</summary>
internal static class OperationLookup
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The parameterless, void operation of that name on the type or its bases, or null.</summary>
    public static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name ?? ""), static key => Search(key.Item1, key.Item2));

    private static MethodInfo? Search(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, AnyInstance, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void)) return method;
        }
        return null;
    }
}
