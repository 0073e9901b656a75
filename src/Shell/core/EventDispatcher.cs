namespace VantriFramework;

/// <summary>Synchronous publish/subscribe keyed by event name (ordinal, case-sensitive). Main thread only.</summary>
public sealed class EventDispatcher
{
    public readonly Dictionary<string, EventListener> dic = new(StringComparer.Ordinal);

    public void AddListener(string eventType, EventListener.EventHandler eventHandler)
    {
        if (!dic.TryGetValue(eventType, out var listener))
        {
            listener = new EventListener();
            dic.Add(eventType, listener);
        }
        listener.eventHandler += eventHandler;
    }

    /// <summary>Removes the last occurrence of the handler; the name's entry stays.</summary>
    public void RemoveListener(string eventType, EventListener.EventHandler eventHandler)
    {
        if (dic.TryGetValue(eventType, out var listener)) listener.eventHandler -= eventHandler;
    }

    public bool HasListener(string eventType) => dic.ContainsKey(eventType);

    /// <summary>Calls every handler of the name on this thread; a handler that throws ends the dispatch and the exception reaches the caller.</summary>
    public void emitEvent(string eventType, object[]? args)
    {
        if (!dic.TryGetValue(eventType, out var listener)) return;
        var payload = args is { Length: > 0 } ? new EventArgs(eventType, args) : new EventArgs(eventType);
        listener.Invoke(payload);
    }

    public void Clear()
    {
        foreach (var listener in dic.Values) listener.Clear();
        dic.Clear();
    }
}
