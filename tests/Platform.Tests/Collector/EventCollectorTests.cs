using Glowfern.Platform.Collector;

namespace Glowfern.Platform.Tests.Collector;

public sealed class EventCollectorTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-collector-").FullName;

    private static CollectorSettings Settings(int maxBatchEvents = 100) => new() { MaxBatchEvents = maxBatchEvents, RetryMinSeconds = 0.05, RetryMaxSeconds = 0.2 };

    [Fact]
    public async Task Enqueued_events_reach_the_server_once_each_in_batches_with_their_parameters()
    {
        await using var server = await CollectorTestServer.StartAsync();
        using (var collector = EventCollector.Start(Settings(maxBatchEvents: 7), _data, server.Address))
        {
            for (var i = 0; i < 50; i++)
                collector.Enqueue("product_analytics", "Level_Start", "dev-1", new Dictionary<string, object?> { ["level"] = i, ["price"] = 0.99, ["vip"] = true, ["名"] = "店", ["none"] = null });
            Assert.True(collector.Flush(TimeSpan.FromSeconds(10)));

            var events = await server.WaitForEventsAsync("dev-1", 50, TimeSpan.FromSeconds(20));

            Assert.Equal(Enumerable.Range(0, 50), events.Select(e => e.GetProperty("params").GetProperty("level").GetInt32()).Order());
            Assert.Equal(50, events.Select(e => e.GetProperty("event_id").GetString()).Distinct().Count());
            Assert.True(events.Select(e => e.GetProperty("batch_id").GetString()).Distinct().Count() >= 8, "Batches hold at most 7 events.");
            var first = events[0].GetProperty("params");
            Assert.Equal((0.99, true, "店", System.Text.Json.JsonValueKind.Null), (first.GetProperty("price").GetDouble(), first.GetProperty("vip").GetBoolean(), first.GetProperty("名").GetString(), first.GetProperty("none").ValueKind));
        }
        Assert.Null(EventCollector.Current);
    }

    [Fact]
    public async Task Events_logged_while_the_server_is_down_are_sent_once_it_is_back()
    {
        var folder = Directory.CreateTempSubdirectory("glowfern-collector-server-").FullName;
        var first = await CollectorTestServer.StartAsync(folder);
        var address = first.Address;
        await first.StopAsync();
        using var collector = EventCollector.Start(Settings(), _data, address);
        for (var i = 0; i < 20; i++)
            collector.Enqueue("social", "Purchase", "dev-2", new Dictionary<string, object?> { ["n"] = i });
        Assert.True(collector.Flush(TimeSpan.FromSeconds(10)));
        await Task.Delay(300);

        await using var back = await CollectorTestServer.StartAsync(folder, address);
        var events = await back.WaitForEventsAsync("dev-2", 20, TimeSpan.FromSeconds(20));

        Assert.Equal(Enumerable.Range(0, 20), events.Select(e => e.GetProperty("params").GetProperty("n").GetInt32()).Order());
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }
}
