/*
 * Checks that the SQLite collector store keeps its write-ahead log bounded while eight tasks write
 * to it without a pause, and that no batch is lost meanwhile. The publisher store first creates
 * the tables in the same file and is closed again. The senders then share out 1000 batches and
 * record the largest log size seen, and the rows are counted over a separate connection once the
 * store is disposed.
 */
using Dapper;
using Glowfern.Server.Collector;
using Glowfern.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Glowfern.Server.Tests.Collector;

/// <summary>The SQLite store's log under a writer that never pauses.</summary>
public sealed class SqliteCollectorStoreTests : IDisposable
{
    /// <summary>
    /// Turns the store's limit, given in log frames, into bytes for the size check.
    /// </summary>
    private const int PageSize = 4096;
    private readonly string _folder = Directory.CreateTempSubdirectory("glowfern-collector-store-").FullName;

    [Fact]
    public async Task The_log_starts_again_while_batches_keep_coming_and_every_batch_is_kept()
    {
        var file = Path.Combine(_folder, "publisher.db");
        using (var gate = new WriterGate(1, 1000))
        using (var publisher = new SqlitePublisherStore(file, 30, gate))
            await publisher.MigrateAsync();
        // A log of 1 MB; the batches write some 40 MB to it, with several always waiting, so the writer never pauses.
        const long maxLogFrames = 256;
        const int batches = 1000, senders = 8;
        long largestLog = 0;
        using (var store = new SqliteCollectorStore(file, 30, maxLogFrames))
        {
            // Sender s takes batches s, s + 8, s + 16 and so on, so each number is stored exactly
            // once, 125 per sender.
            await Task.WhenAll(Enumerable.Range(0, senders).Select(sender => Task.Run(async () =>
            {
                for (var i = sender; i < batches; i += senders)
                {
                    Assert.True(await store.StoreBatchAsync(Batch(i), receivedAt: 0));
                    var log = new FileInfo(file + "-wal").Length;
                    long seen;
                    // Keeps the maximum without a lock. If another sender changes the value
                    // between the read and the exchange, the loop reads again: with 5 seen, 8 to
                    // store and 7 written meanwhile, it retries against 7 and stores 8.
                    while ((seen = Interlocked.Read(ref largestLog)) < log && Interlocked.CompareExchange(ref largestLog, log, seen) != seen)
                    {
                    }
                }
            })));
        }

        // The bound is 16 × 256 × 4096 bytes, about 16.8 MB: room for overshoot, yet well below
        // what a log that never restarts would reach.
        Assert.True(largestLog < 16 * maxLogFrames * PageSize, $"The log grew to {largestLog} bytes.");
        using var connection = new SqliteConnection($"Data Source={file}");
        var (stored, events) = connection.QuerySingle<(long Batches, long Events)>("SELECT (SELECT COUNT(*) FROM collector_batches), (SELECT COUNT(*) FROM collected_events)");
        Assert.Equal((batches, batches * 100L), (stored, events));
    }

    private static IncomingBatch Batch(int n) => new(
        $"batch-{n}",
        Enumerable.Range(0, 100).Select(e => new IncomingEvent(
            $"event-{n}-{e}", "app_analytics", "Level_End", $"device-{n % 50}", 1_767_000_000_000 + n * 100L + e,
            $$"""{"level":{{e}},"result":"Level_Success","D_2":"1","price":0.99,"network":"Organic"}""")).ToList());

    public void Dispose()
    {
        // Pooled connections keep the database file open, which can make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
