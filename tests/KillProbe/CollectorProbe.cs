using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.Collector;

namespace Glowfern.KillProbe;

/// <summary>
/// Logs numbered events through the event collector as fast as it can, sending to a server, and prints the
/// number of the last event before each flush point that returned: every event up to it must reach the server.
/// </summary>
public static class CollectorProbe
{
    public const string DeviceId = "kill-probe";
    public const string EventName = "Kill_Probe";
    public const int FlushEvery = 10;

    /// <summary>Small batches and quick retries, so that kills land in the middle of sends as often as in writes.</summary>
    public static CollectorSettings Settings() => new() { MaxBatchEvents = 25, RetryMinSeconds = 0.05, RetryMaxSeconds = 0.5 };

    public static int Run(string dataPath, string serverUrl, long first)
    {
        // Standard output carries only the flushed numbers.
        EngineLog.WriteToConsole = false;
        var collector = EventCollector.Start(Settings(), dataPath, serverUrl);
        for (var n = first; ; n++)
        {
            collector.Enqueue("app_analytics", EventName, DeviceId, new Dictionary<string, object?> { ["n"] = n });
            if ((n + 1) % FlushEvery == 0 && collector.Flush(TimeSpan.FromSeconds(30)))
            {
                Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }
    }
}
