namespace Glowfern.Engine;

/// <summary>
/// Work off the main thread that always finishes: whatever it throws becomes the operation's error, so
/// nothing that waits on it hangs. A failure the caller did not expect is logged with its type and stack.
/// </summary>
public static class BackgroundWork
{
    /// <summary>
    /// Runs <paramref name="work"/> on a pool thread and hands the outcome to <paramref name="finish"/> on the main
    /// thread: the result and null, or the default and the error text. <paramref name="expected"/> gives the text of
    /// an ordinary failure (a network or disk error), which is left to the caller to report.
    /// </summary>
    public static void Run<T>(string what, Func<Task<T>> work, Action<T?, string?> finish, Func<Exception, string?>? expected = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(finish);
        _ = Task.Run(async () =>
        {
            var result = default(T);
            string? error = null;
            try
            {
                result = await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                error = Describe(what, e, expected);
            }
            Post(() => finish(result, error));
        });
    }

    /// <summary>Runs <paramref name="work"/> here, as the body of a worker: null when it ran through, else its error text.</summary>
    public static string? Guard(string what, Action work, Func<Exception, string?>? expected = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            work();
            return null;
        }
        catch (Exception e)
        {
            return Describe(what, e, expected);
        }
    }

    /// <summary>Makes a result visible on the main thread early in the next frame; at once when no runtime runs.</summary>
    public static void Post(Action action)
    {
        if (EngineRuntime.Current is { } runtime)
            runtime.PostToMainThread(action);
        else
            action();
    }

    private static string Describe(string what, Exception e, Func<Exception, string?>? expected)
    {
        if (expected?.Invoke(e) is { } text) return text;
        EngineLog.Error($"{what} failed: {e}");
        return $"{what} failed: {e.GetType().FullName}: {e.Message}";
    }
}
