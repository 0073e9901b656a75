namespace Pelk;

/// <summary>An item for the next frame's drain.</summary>
public readonly record struct NoDelayedQueueItem(Action<object?> action, object? param);
