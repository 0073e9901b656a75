/*
 * Runs the event collector against a loopback server and checks that events survive outages, a
 * full outbox and refusals. An event goes from Enqueue through memory into the SQLite outbox under
 * the data folder, and from there in batches to the server. Flush reports only that events have
 * reached the outbox, so the tests poll the server separately for delivery. Tests of an outage
 * stop one server and start another on the same folder and address.
 */
using Glowfern.Platform.Collector;

namespace Glowfern.Platform.Tests.Collector;

public sealed class EventCollectorTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-collector-").FullName;

    /// <summary>
    /// Retry waits of 0.05 to 0.2 seconds let a test that begins with failed sends recover well
    /// within its timeouts.
    /// </summary>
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

            // Arrival order is not under test, so the levels are sorted; a lost or doubled event
            // would still break the match with 0 to 49.
            Assert.Equal(Enumerable.Range(0, 50), events.Select(e => e.GetProperty("params").GetProperty("level").GetInt32()).Order());
            Assert.Equal(50, events.Select(e => e.GetProperty("event_id").GetString()).Distinct().Count());
            // Seven batches of 7 carry only 49 events, so 50 events need at least 8 batches.
            Assert.True(events.Select(e => e.GetProperty("batch_id").GetString()).Distinct().Count() >= 8, "Batches hold at most 7 events.");
            // Any event will do here, because all of them carry the same values apart from the
            // level.
            var first = events[0].GetProperty("params");
            Assert.Equal((0.99, true, "店", System.Text.Json.JsonValueKind.Null), (first.GetProperty("price").GetDouble(), first.GetProperty("vip").GetBoolean(), first.GetProperty("名").GetString(), first.GetProperty("none").ValueKind));
        }
        // Disposing the collector at the end of the block also clears the static Current.
        Assert.Null(EventCollector.Current);
    }

    [Fact]
    public async Task Events_logged_while_the_server_is_down_are_sent_once_it_is_back()
    {
        var folder = Directory.CreateTempSubdirectory("glowfern-collector-server-").FullName;
        // This start serves to claim a free port. StopAsync keeps the folder, whereas DisposeAsync
        // would delete it, so the later server can return with the same data and address.
        var first = await CollectorTestServer.StartAsync(folder);
        var address = first.Address;
        await first.StopAsync();
        var failed = new TaskCompletionSource();
        void OnLog(Engine.LogLevel level, string message)
        {
            // Retries can log this message again, and TrySetResult accepts the repeat where
            // SetResult would throw.
            if (message.StartsWith("The event collector could not send batch", StringComparison.Ordinal)) failed.TrySetResult();
        }
        // The handler is attached before the collector starts so that the first failed send cannot
        // be missed. The event is static, so the handler has to be removed again below.
        Engine.EngineLog.MessageLogged += OnLog;
        using var collector = EventCollector.Start(Settings(), _data, address);
        for (var i = 0; i < 20; i++)
            collector.Enqueue("social", "Purchase", "dev-2", new Dictionary<string, object?> { ["n"] = i });
        Assert.True(collector.Flush(TimeSpan.FromSeconds(10)));
        // Waiting for one failed send proves that the events arrive through a retry and not on a
        // first attempt.
        await failed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Engine.EngineLog.MessageLogged -= OnLog;

        await using var back = await CollectorTestServer.StartAsync(folder, address);
        var events = await back.WaitForEventsAsync("dev-2", 20, TimeSpan.FromSeconds(20));

        Assert.Equal(Enumerable.Range(0, 20), events.Select(e => e.GetProperty("params").GetProperty("n").GetInt32()).Order());
    }

    /// <summary>
    /// The two ways the outbox can run out of room: its own byte limit, or a database file that
    /// cannot grow.
    /// </summary>
    public enum Limit { OutboxSize, FullDisk }

    [Theory]
    [InlineData(Limit.OutboxSize)]
    [InlineData(Limit.FullDisk)]
    public async Task Events_that_find_no_room_in_the_outbox_wait_in_memory_and_are_all_sent_once_room_is_made(Limit limit)
    {
        var folder = Directory.CreateTempSubdirectory("glowfern-collector-server-").FullName;
        var first = await CollectorTestServer.StartAsync(folder);
        var address = first.Address;
        await first.StopAsync();
        var settings = Settings(maxBatchEvents: 5);
        // The 60 events carry 3,000 characters each, about 180,000 bytes in all, so at most six of
        // them fit into 20,000 bytes.
        if (limit == Limit.OutboxSize) settings.MaxOutboxBytes = 20_000;
        var text = new string('x', 3000);
        using var collector = EventCollector.Start(settings, _data, address, pageLimit: limit == Limit.FullDisk ? 12 : 0);
        for (var i = 0; i < 60; i++)
            collector.Enqueue("attribution", "Ad_Revenue", "dev-3", new Dictionary<string, object?> { ["n"] = i, ["text"] = text });

        // With the server down nothing leaves the outbox, so the flush has to run into its
        // timeout; a short one keeps the test quick.
        Assert.False(collector.Flush(TimeSpan.FromMilliseconds(500)));
        Assert.True(collector.MemoryCount > 0);

        await using var back = await CollectorTestServer.StartAsync(folder, address);
        // This can succeed only as delivered batches leave the outbox and make room for the events
        // still in memory.
        Assert.True(collector.Flush(TimeSpan.FromSeconds(30)), "The outbox took the waiting events once the sent ones left it.");
        await back.WaitForEventsAsync("dev-3", 60, TimeSpan.FromSeconds(30));
        // The wait above returns quietly on a timeout, so this comparison is what proves that each
        // number was stored exactly once.
        Assert.Equal(Enumerable.Range(0, 60), back.StoredNumbers("dev-3", "n").Order().Select(n => (int)n));
        Assert.Equal(0, collector.DroppedCount);
    }

    [Fact]
    public async Task A_batch_the_server_refuses_stays_in_the_outbox_marked_and_the_events_after_it_go_on()
    {
        await using var server = await CollectorTestServer.StartAsync();
        // One event per batch confines the refusal to the event with the long name; in a shared
        // batch its neighbours would be refused with it.
        using (var collector = EventCollector.Start(Settings(maxBatchEvents: 1), _data, server.Address))
        {
            collector.Enqueue("app_analytics", "Before", "dev-4", new Dictionary<string, object?>());
            // The 300-character name is what makes the server refuse this batch.
            collector.Enqueue("app_analytics", new string('N', 300), "dev-4", new Dictionary<string, object?>());
            collector.Enqueue("app_analytics", "After", "dev-4", new Dictionary<string, object?>());
            Assert.True(collector.Flush(TimeSpan.FromSeconds(10)));

            var events = await server.WaitForEventsAsync("dev-4", 2, TimeSpan.FromSeconds(20));
            Assert.Equal(["Before", "After"], events.Select(e => e.GetProperty("name").GetString()));
        }
        using var outbox = new CollectorOutbox(Path.Combine(_data, "Collector", "outbox.db"));
        // A refused batch is kept but no longer counts as pending, and NextBatch does not offer it
        // again, so it cannot hold up later events.
        Assert.Equal((1, 0), (outbox.RefusedBatchCount(), outbox.PendingCount()));
        Assert.Null(outbox.NextBatch(100, 100_000));
    }

    [Theory]
    [InlineData("ads", "Name")]
    [InlineData("app_analytics", "")]
    public void An_event_of_an_unknown_source_or_without_a_name_is_left_out_and_nothing_throws(string source, string name)
    {
        // No server is needed: an event that wrongly got into the outbox could not be delivered
        // and would show up as pending below.
        using var collector = EventCollector.Start(Settings(), _data, "http://127.0.0.1:9");

        collector.Enqueue(source, name, "dev", new Dictionary<string, object?> { ["k"] = 1 });

        Assert.True(collector.Flush(TimeSpan.FromSeconds(5)));
        using var outbox = new CollectorOutbox(Path.Combine(_data, "Collector", "outbox.db"));
        Assert.Equal(0, outbox.PendingCount());
    }

    /// <summary>
    /// The first address has no scheme, the second has one other than http.
    /// </summary>
    [Theory]
    [InlineData("collector.example")]
    [InlineData("ftp://127.0.0.1/")]
    public void A_server_address_that_is_not_http_is_refused_at_start_with_its_reason(string address)
    {
        var refused = Assert.Throws<ArgumentException>(() => EventCollector.Start(Settings(), _data, address));

        Assert.Contains(address, refused.Message);
        // A refused start must not leave a half-made collector behind as Current.
        Assert.Null(EventCollector.Current);
    }

    [Fact]
    public async Task A_parameter_whose_text_cannot_be_made_is_sent_as_its_type_and_the_event_still_arrives()
    {
        await using var server = await CollectorTestServer.StartAsync();
        using var collector = EventCollector.Start(Settings(), _data, server.Address);

        collector.Enqueue("app_analytics", "Odd", "dev-5", new Dictionary<string, object?> { ["odd"] = new Unprintable(), ["n"] = 1 });
        collector.Enqueue("app_analytics", "Next", "dev-5", new Dictionary<string, object?>());

        var events = await server.WaitForEventsAsync("dev-5", 2, TimeSpan.FromSeconds(20));
        // The type's full name takes the place of the text that ToString failed to give, and
        // Single also shows that the event came once.
        Assert.Equal(typeof(Unprintable).FullName, Assert.Single(events, e => e.GetProperty("name").GetString() == "Odd").GetProperty("params").GetProperty("odd").GetString());
        Assert.Contains(events, e => e.GetProperty("name").GetString() == "Next");
    }

    private sealed class Unprintable
    {
        public override string ToString() => throw new InvalidOperationException("No text for this one.");
    }

    /// <summary>
    /// The wait is 2 to the power of failures minus one, in seconds: 6 failures give 32, and 7
    /// would give 64 but are capped at 60. The case of 1000 shows that the doubling does not
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(6, 32)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    public void The_wait_after_failures_doubles_from_one_second_up_to_a_minute(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), RetryDelay.After(failures, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60)));

    public void Dispose()
    {
        // Pooled connections can keep the outbox file open, which on Windows would make deleting
        // the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }
}
