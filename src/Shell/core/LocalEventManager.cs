using Glowfern.Engine;

namespace VantriFramework;

/// <summary>The process-wide local event bus. Id-based calls use the enumeration name, so they meet name-based ones.</summary>
public static class LocalEventManager
{
    static LocalEventManager() => ProcessState.Register(typeof(LocalEventManager), Clear);

    public static readonly EventDispatcher dispatcher = new();

    public static void AddListener(Local_enum_Event eventType, EventListener.EventHandler eventHandler) =>
        dispatcher.AddListener(eventType.ToString(), eventHandler);

    public static void AddListener(string? eventStr, EventListener.EventHandler eventHandler) =>
        dispatcher.AddListener(eventStr ?? "", eventHandler);

    public static void RemoveListener(Local_enum_Event eventType, EventListener.EventHandler eventHandler) =>
        dispatcher.RemoveListener(eventType.ToString(), eventHandler);

    public static void RemoveListener(string? eventStr, EventListener.EventHandler eventHandler) =>
        dispatcher.RemoveListener(eventStr ?? "", eventHandler);

    public static bool HasListener(string eventType) => dispatcher.HasListener(eventType);

    public static void emitEvent(Local_enum_Event eventType, params object[]? args) =>
        dispatcher.emitEvent(eventType.ToString(), args);

    public static void emitEvent(string? eventStr, params object[]? args) =>
        dispatcher.emitEvent(eventStr ?? "", args);

    public static void Clear() => dispatcher.Clear();
}
