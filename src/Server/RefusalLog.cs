using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Glowfern.Server;

/// <summary>
/// Every refused request is counted (the "glowfern.refusals" counter, by area and code, scraped at /metrics),
/// but only the first refusal of an area and code in each interval is logged, with its reason cut short; at
/// the interval's end one summary line gives how many there were. A flood of refusals so costs a few lines a
/// minute instead of one line each.
/// </summary>
public sealed partial class RefusalLog : IDisposable
{
    public const string MeterName = "Glowfern.Server";

    private readonly ConcurrentDictionary<(string Area, string Code), long> _counts = new();
    private readonly Counter<long> _refusals;
    private readonly ILogger _logger;
    private readonly ITimer _timer;
    private readonly int _seconds;

    public RefusalLog(ILogger<RefusalLog> logger, IMeterFactory meters, TimeProvider time, ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(meters);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(options);
        _logger = logger;
        _refusals = meters.Create(MeterName).CreateCounter<long>("glowfern.refusals", description: "Requests the server refused, by area and code.");
        _seconds = Math.Max(1, options.RefusalLogSeconds);
        _timer = time.CreateTimer(_ => Summarize(), null, TimeSpan.FromSeconds(_seconds), TimeSpan.FromSeconds(_seconds));
    }

    /// <summary>Counts a refusal; <paramref name="area"/> and <paramref name="code"/> are the server's own words, the reason may quote the request.</summary>
    public void Refused(string area, string code, string reason)
    {
        _refusals.Add(1, new KeyValuePair<string, object?>("area", area), new KeyValuePair<string, object?>("code", code));
        if (_counts.AddOrUpdate((area, code), 1, static (_, count) => count + 1) == 1)
        {
            LogSample(_logger, area, code, Channel.LogText.Cut(reason, Channel.LogText.MaxReasonLength));
        }
    }

    public void Refused(string area, int code, string reason) => Refused(area, CodeText(code), reason);

    /// <summary>Writes the summaries of the interval now; the timer does this every interval.</summary>
    public void Summarize()
    {
        foreach (var key in _counts.Keys)
        {
            if (_counts.TryRemove(key, out var count) && count > 1)
            {
                LogSummary(_logger, count, key.Area, key.Code, _seconds);
            }
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Summarize();
    }

    // The channel's codes are few: their texts are made once.
    private static readonly ConcurrentDictionary<int, string> CodeTexts = new();

    private static string CodeText(int code) => CodeTexts.GetOrAdd(code, static c => c.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a request to {Area}: {Code} {Reason} (further ones are counted, not logged, until the interval's summary)")]
    private static partial void LogSample(ILogger logger, string area, string code, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused {Count} requests to {Area} with {Code} in the last {Seconds} s")]
    private static partial void LogSummary(ILogger logger, long count, string area, string code, int seconds);
}
