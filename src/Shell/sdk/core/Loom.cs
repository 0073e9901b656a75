using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// The main-thread queue: any thread appends under a lock on the queue list, and once per frame the main
/// thread swaps the batch out under that lock and runs it outside it, undelayed items before due delayed ones.
/// </summary>
public sealed class Loom : Component
{
    static Loom() => ProcessState.Register(typeof(Loom));

    public const int maxThreads = 8;

    private static int numThreads;
    private static Loom? _current;
    private static bool initialized;

    private readonly List<NoDelayedQueueItem> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<NoDelayedQueueItem> _currentActions = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();
    private readonly Predicate<DelayedQueueItem> _isDue;
    private float _drainTime;

    public Loom()
    {
        _isDue = item => item.time <= _drainTime;
    }

    /// <summary>The live queue, created on first use from the main thread; null once disabled.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return _current == null ? null : _current;
        }
    }

    /// <summary>Pool workers started by <see cref="RunAsync"/> that have not finished.</summary>
    public static int NumThreads => Volatile.Read(ref numThreads);

    /// <summary>Creates the queue object once; a worker thread cannot create it.</summary>
    public static void Initialize()
    {
        if (initialized || EngineRuntime.Current is null || !EngineRuntime.IsMainThread)
        {
            return;
        }
        initialized = true;
        var host = new SceneObject("Loom");
        _current = host.AddComponent<Loom>();
        host.MarkSurvivesSceneChanges();
    }

    public static void QueueOnMainThread(Action<object?> action, object? param) => QueueOnMainThread(action, param, 0f);

    /// <summary>
    /// A non-zero delay is measured on the scaled game clock and so belongs to main-thread callers.
    /// Throws <see cref="InvalidOperationException"/> when there is no queue object.
    /// </summary>
    public static void QueueOnMainThread(Action<object?> action, object? param, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var loom = Current ?? throw new InvalidOperationException(
            "The main-thread queue does not exist: create it from the main thread first, and do not disable it.");
        if (seconds != 0f)
        {
            lock (loom._delayed)
            {
                loom._delayed.Add(new DelayedQueueItem(GameTime.Time + seconds, action, param));
            }
        }
        else
        {
            lock (loom._actions)
            {
                loom._actions.Add(new NoDelayedQueueItem(action, param));
            }
        }
    }

    /// <summary>Runs the action on a pool worker once fewer than eight run; until then the caller waits.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        while (true)
        {
            var running = Volatile.Read(ref numThreads);
            if (running < maxThreads && Interlocked.CompareExchange(ref numThreads, running + 1, running) == running)
            {
                break;
            }
            if (running >= maxThreads)
            {
                Thread.Sleep(100);
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, action, preferLocal: false);
    }

    // The slot is freed whether or not the action threw; a throw is logged with its type and stack.
    private static void RunAction(Action action)
    {
        try
        {
            BackgroundWork.Guard("A Loom.RunAsync action", action);
        }
        finally
        {
            Interlocked.Decrement(ref numThreads);
        }
    }

    protected override void Awake()
    {
        _current = this;
        initialized = true;
    }

    protected override void OnDisable()
    {
        if (_current == this)
        {
            _current = null;
        }
    }

    protected override void Update() => Drain();

    private void Drain()
    {
        if (_actions.Count > 0)
        {
            lock (_actions)
            {
                _currentActions.Clear();
                _currentActions.AddRange(_actions);
                _actions.Clear();
            }
            foreach (var item in _currentActions)
            {
                Run(item.action, item.param);
            }
        }
        if (_delayed.Count > 0)
        {
            lock (_delayed)
            {
                _currentDelayed.Clear();
                _drainTime = GameTime.Time;
                foreach (var item in _delayed)
                {
                    if (item.time <= _drainTime)
                    {
                        _currentDelayed.Add(item);
                    }
                }
                _delayed.RemoveAll(_isDue);
            }
            foreach (var item in _currentDelayed)
            {
                Run(item.action, item.param);
            }
        }
    }

    // Each item runs on its own: one bad native answer must not drop the answers queued behind it.
    private static void Run(Action<object?> action, object? param)
    {
        try
        {
            action(param);
        }
        catch (Exception e)
        {
            EngineLog.Error($"{typeof(Loom).FullName}: a queued action failed; the other items run on: {e}");
        }
    }
}
