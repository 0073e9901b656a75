/*
 * Finds by reflection which frame callbacks a component type overrides and caches the answer per
 * type; EngineRuntime.JoinPhases reads it to pick the lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Glowfern.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the frame calls only those.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasGui = Overrides(type, "OnGui");
    }

    public bool HasUpdate { get; }
    public bool HasGui { get; }

    public static ComponentTraits Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits(t));

    private static bool Overrides(Type type, string name)
    {
        // Matches only the parameterless signature, so an overload such as Update(int) does not
        // count.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between this type and Component counts too.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
