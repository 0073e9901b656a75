using System.Globalization;
using Glowfern.KillProbe;
using Glowfern.Platform.Collector;
using Xunit.Abstractions;

namespace Glowfern.Platform.Tests.Collector;

/// <summary>Kills a process that logs events through the collector, again and again, and checks what the server ends up with.</summary>
public sealed class CollectorCrashTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Kill points of the test; bench/run-collector-kill.sh sets more.</summary>
    public const string KillPointsVariable = "GLOWFERN_COLLECTOR_KILL_POINTS";

    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-collector-kill-").FullName;

    [Fact]
    public async Task A_collector_killed_at_random_points_loses_no_flushed_event_and_the_server_holds_none_twice()
    {
        var points = int.TryParse(Environment.GetEnvironmentVariable(KillPointsVariable), CultureInfo.InvariantCulture, out var set) ? set : 50;
        var seed = Environment.TickCount;
        output.WriteLine($"{points} kill points, seed {seed}");
        var random = new Random(seed);
        using var answered = new SemaphoreSlim(0);
        await using var server = await CollectorTestServer.StartAsync(batchAnswered: () => answered.Release());
        var flushed = new List<long>();
        for (var run = 0; run < points; run++)
        {
            // Each run numbers its events from its own million, so every number is logged once.
            var first = run * 1_000_000L;
            var linesBeforeKill = random.Next(1, 6);
            var lag = random.Next(0, 25);
            // Every other kill waits for the server to answer a batch: the sender has not forgotten it yet.
            var afterAnswer = run % 2 == 1;
            var seen = 0;
            var lines = ProbeRunner.RunAndKill(
                ["collector", _data, server.Address, first.ToString(CultureInfo.InvariantCulture)],
                _ =>
                {
                    if (++seen < linesBeforeKill) return false;
                    if (afterAnswer)
                    {
                        while (answered.Wait(0))
                        {
                        }
                        answered.Wait(TimeSpan.FromSeconds(2));
                    }
                    else
                    {
                        // The kill lands a random while after the flush point, in a write, a send or neither.
                        Thread.Sleep(lag);
                    }
                    return true;
                });
            var last = long.Parse(lines[^1], CultureInfo.InvariantCulture);
            for (var n = first; n <= last; n++) flushed.Add(n);
        }

        // The next start sends what the killed runs left in the outbox.
        using (var collector = EventCollector.Start(CollectorProbe.Settings(), _data, server.Address))
        using (var outbox = new CollectorOutbox(Path.GetFullPath(CollectorProbe.Settings().OutboxFile, _data)))
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (outbox.PendingCount() > 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
            Assert.Equal(0, outbox.PendingCount());
            Assert.Equal(0, outbox.RefusedBatchCount());
        }
        var stored = server.StoredNumbers(CollectorProbe.DeviceId, "n");

        Assert.Empty(flushed.Except(stored));
        Assert.Empty(stored.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        output.WriteLine($"{flushed.Count} events flushed, {stored.Count} stored");
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }
}
