using System.Reflection;

namespace Glowfern.Engine;

/// <summary>
/// The one owner of process-wide state. Some state is global by design (the running runtime, preferences, app
/// facts, the shell's static configuration, singletons, static callbacks); each type that holds such state
/// registers itself from its static constructor, and disposing an engine runtime puts every registered type
/// back as a new process would have it, so nothing one runtime left behind reaches the next.
/// </summary>
public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<Owner> Owners = new();

    /// <summary>
    /// Registers <paramref name="owner"/>: its static fields keep the values they hold now, which, called as the
    /// last statement of the static constructor, are their initial ones. Each reset first runs
    /// <paramref name="reset"/>, for what restoring a reference does not undo (a collection to clear, an instance
    /// to close, a field that wants a fresh instance rather than the first one back); every field it left alone
    /// then gets its initial value back.
    /// </summary>
    public static void Register(Type owner, Action? reset = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var fields = owner.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(IsResettable)
            .Select(f => (f, f.GetValue(null)))
            .ToArray();
        lock (Gate)
        {
            if (Owners.Any(o => o.Type == owner))
            {
                return;
            }
            Owners.Add(new Owner(owner, fields, reset));
        }
    }

    /// <summary>True when <paramref name="owner"/> has registered.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (Gate)
        {
            return Owners.Any(o => o.Type == owner);
        }
    }

    /// <summary>The fields a reset restores: static, assignable and shared by every thread.</summary>
    public static bool IsResettable(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return field.IsStatic && !field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(ThreadStaticAttribute));
    }

    /// <summary>
    /// Resets every registered type, the latest registered first. Called when an engine runtime is disposed; a
    /// reset that fails is logged with its type, and its fields and the other types are reset all the same.
    /// </summary>
    internal static void Reset()
    {
        Owner[] owners;
        lock (Gate)
        {
            owners = Owners.ToArray();
        }
        for (var i = owners.Length - 1; i >= 0; i--)
        {
            var fields = owners[i].Fields;
            var before = Array.ConvertAll(fields, f => f.Field.GetValue(null));
            try
            {
                owners[i].Reset?.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error($"Resetting the process-wide state of {owners[i].Type} failed: {e}");
            }
            for (var f = 0; f < fields.Length; f++)
            {
                if (Equals(fields[f].Field.GetValue(null), before[f]))
                {
                    fields[f].Field.SetValue(null, fields[f].Value);
                }
            }
        }
    }

    private sealed record Owner(Type Type, (FieldInfo Field, object? Value)[] Fields, Action? Reset);
}
