using System.Collections.Concurrent;

namespace Glowfern.Platform.CompanionLibrary;

/// <summary>
/// The library's own threads: callbacks leave from them, never from the caller's thread. With one thread
/// (the library's default) answers arrive in the order they were sent, so an ad's reward comes before its close.
/// </summary>
internal sealed class CompanionWorkers : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread[] _threads;

    public CompanionWorkers(int count)
    {
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Run) { IsBackground = true, Name = "PelkCompanion-" + (i + 1) };
            _threads[i].Start();
        }
    }

    public void Post(Action action, int delayMs = 0)
    {
        if (delayMs <= 0)
        {
            Add(action);
        }
        else
        {
            _ = Task.Delay(delayMs).ContinueWith(_ => Add(action), TaskScheduler.Default);
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        foreach (var thread in _threads) thread.Join(TimeSpan.FromSeconds(2));
        _work.Dispose();
    }

    private void Add(Action action)
    {
        try
        {
            _work.Add(action);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // The library was shut down; late answers have nobody to reach.
        }
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Glowfern.Engine.EngineLog.Error("The companion library's callback failed: " + e.Message);
            }
        }
    }
}
