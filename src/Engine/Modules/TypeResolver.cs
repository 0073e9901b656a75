using System.Collections.Concurrent;
using System.Reflection;

namespace Glowfern.Engine;

/// <summary>
/// Finds types named in data files (scene and template components, configuration assets) across every
/// loaded assembly, code modules included. Full names are preferred; a short name must be unique.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentBag<Assembly> Registered = new();

    /// <summary>Adds an assembly loaded outside the default context (a code module) to the search.</summary>
    public static void Register(Assembly assembly)
    {
        Registered.Add(assembly);
        Cache.Clear();
    }

    /// <summary>The type with that full or short name, or null when there is none or the short name is ambiguous.</summary>
    public static Type? Resolve(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Cache.GetOrAdd(name, Find);
    }

    private static Type? Find(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Concat(Registered).Distinct().ToArray();
        foreach (var assembly in assemblies)
        {
            var exact = assembly.GetType(name, throwOnError: false);
            if (exact is not null) return exact;
        }
        Type? match = null;
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.Name != name) continue;
                if (match is not null && match != type) return null;
                match = type;
            }
        }
        return match;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        if (assembly.IsDynamic) return [];
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
