namespace VantriFramework;

/// <summary>The handlers of one event name, as one multicast delegate in order of subscription.</summary>
public sealed class EventListener
{
    public delegate void EventHandler(EventArgs eventArgs);

    public EventHandler? eventHandler;

    public void Invoke(EventArgs args) => eventHandler?.Invoke(args);

    public void Clear() => eventHandler = null;
}
