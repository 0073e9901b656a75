using Glowfern.Engine;

namespace Glowfern.Platform.DebugConsole;

/// <summary>
/// The in-game debug console: once started it keeps the most recent log lines for an on-screen view.
/// Starting it twice keeps one subscription.
/// </summary>
public static class DebugConsole
{
    static DebugConsole() => ProcessState.Register(typeof(DebugConsole), Stop);

    /// <summary>How many lines are kept.</summary>
    public const int Capacity = 500;

    private static readonly Queue<(LogLevel Level, string Text)> Recent = new();
    private static bool _started;

    public static bool IsStarted
    {
        get
        {
            lock (Recent) return _started;
        }
    }

    public static void Start()
    {
        lock (Recent)
        {
            if (_started) return;
            _started = true;
        }
        EngineLog.MessageLogged += Keep;
    }

    public static IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (Recent) return Recent.ToArray();
        }
    }

    // A new runtime starts the console again, as a new process would.
    private static void Stop()
    {
        EngineLog.MessageLogged -= Keep;
        lock (Recent) Recent.Clear();
    }

    private static void Keep(LogLevel level, string text)
    {
        lock (Recent)
        {
            Recent.Enqueue((level, text));
            while (Recent.Count > Capacity) Recent.Dequeue();
        }
    }
}
