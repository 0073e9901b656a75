using System.Collections.Concurrent;

namespace Glowfern.ServerSoak;

/// <summary>What one phase's requests were answered, counted from every worker at once.</summary>
public sealed class SoakTally
{
    private readonly ConcurrentDictionary<string, long> _answers = new();
    private long _requests;
    private long _refused;
    private long _faults;
    private long _busy;

    public long Requests => Interlocked.Read(ref _requests);

    /// <summary>Answers other than success: refusals by the channel, its handlers or HTTP.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>HTTP 500, or the envelope's code 500 that a fault inside a handler answers.</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>HTTP 503: the store's writers were all taken.</summary>
    public long Busy => Interlocked.Read(ref _busy);

    public IReadOnlyDictionary<string, long> Answers => _answers;

    /// <param name="status">The HTTP status.</param>
    /// <param name="code">The envelope's code, or null when the answer is no envelope.</param>
    public void Count(int status, int? code)
    {
        Interlocked.Increment(ref _requests);
        var key = code is { } c ? $"code {c}" : $"HTTP {status}";
        _answers.AddOrUpdate(key, 1, static (_, n) => n + 1);
        if (code != 0) Interlocked.Increment(ref _refused);
        if (status == 500 || (status == 200 && code == 500)) Interlocked.Increment(ref _faults);
        if (status == 503) Interlocked.Increment(ref _busy);
    }
}
