using System.Collections.Concurrent;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// One window for all window tests, opened on a thread of its own: the graphics context belongs to
/// the thread that created it, while xunit may run each test on another.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly VirtualDisplay _display = new();
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibWindow? _window;

    public WindowFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(() => _window = new RaylibWindow(new WindowOptions { TargetFrameRate = 0, FitToMonitor = false, ShowOnFirstFrame = false }));
    }

    public RaylibWindow Window => _window ?? throw new InvalidOperationException("The window did not open.");

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it.</summary>
    public void Run(Action action) => Run(() => { action(); return true; });

    public T Run<T>(Func<T> function)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                done.SetResult(function());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable())
            action();
    }

    public void Dispose()
    {
        if (_window is not null)
            Run(() => _window.Dispose());
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        _display.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
