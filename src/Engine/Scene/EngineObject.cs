namespace Glowfern.Engine;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null and
/// converts to false, so code can test "is it still there" with <c>obj == null</c> or <c>if (obj)</c>.
/// Pattern tests (<c>is null</c>) and <c>?.</c> see the reference only and do not know about destruction.
/// </summary>
public abstract class EngineObject
{
    private string _name;

    protected EngineObject(string name) => _name = name ?? "";

    /// <summary>The object's name; components share the name of their scene object.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while destroy callbacks run, so nothing re-enables the object on its way out.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.Require().ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object now: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.Require().DestroyNow(obj);
    }

    private static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA && !aliveB) return true;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
