namespace Glowfern.Engine;

/// <summary>
/// What a click calls: first the named operations of target components (as scene data lists them),
/// then the code listeners, each in the order added. One that throws is logged and the rest still run.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<(ClickTarget Target, Action Call)> _targets = new();
    private readonly List<Action> _listeners = new();

    public IEnumerable<ClickTarget> Targets => _targets.Select(static t => t.Target);

    /// <summary>Adds a named operation; false, with an error logged, when the target has no parameterless operation of that name.</summary>
    public bool AddTarget(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = OperationLookup.Find(target.GetType(), operation);
        if (method is null)
        {
            EngineLog.Error($"A click cannot call \"{operation}\" on {target.GetType().FullName}: it has no parameterless operation of that name.");
            return false;
        }
        _targets.Add((new ClickTarget(target, operation), method.CreateDelegate<Action>(target)));
        return true;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every target whose component still exists, then every listener.</summary>
    public void Invoke()
    {
        foreach (var (target, call) in _targets.ToArray())
        {
            if (target.Target.IsDestroyed) continue;
            Run(call, $"{target.Target.GetType().FullName}.{target.Operation}");
        }
        foreach (var listener in _listeners.ToArray()) Run(listener, "A click listener");
    }

    private static void Run(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            EngineLog.Error($"{what} failed on a click: {e}");
        }
    }
}
