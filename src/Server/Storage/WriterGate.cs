namespace Glowfern.Server.Storage;

/// <summary>
/// Lets a bounded number of writes reach the database at once. A write that finds the gate full waits a
/// short while without holding a thread, then gives up with <see cref="StoreBusyException"/>, so a locked
/// database cannot tie up the threads that reads and health checks need.
/// </summary>
public sealed class WriterGate(int maxWriters, int waitMilliseconds) : IDisposable
{
    private readonly SemaphoreSlim _slots = new(Math.Max(1, maxWriters));
    private readonly TimeSpan _wait = TimeSpan.FromMilliseconds(Math.Max(0, waitMilliseconds));

    public async ValueTask<Slot> EnterAsync(CancellationToken cancellationToken)
    {
        if (!await _slots.WaitAsync(_wait, cancellationToken).ConfigureAwait(false))
        {
            throw new StoreBusyException($"The database is busy: {_slots.CurrentCount} of the writer slots were free after {_wait.TotalMilliseconds:0} ms.");
        }
        return new Slot(_slots);
    }

    public void Dispose() => _slots.Dispose();

    /// <summary>A writer's place; disposing it lets the next writer in.</summary>
    public readonly struct Slot(SemaphoreSlim slots) : IDisposable
    {
        public void Dispose() => slots.Release();
    }
}
