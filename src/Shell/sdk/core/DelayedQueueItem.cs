namespace Pelk;

/// <summary>An item due at <paramref name="time"/> on the scaled game clock, in seconds.</summary>
public readonly record struct DelayedQueueItem(float time, Action<object?> action, object? param);
