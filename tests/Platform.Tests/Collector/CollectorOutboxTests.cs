/*
 * Checks how CollectorOutbox recovers when a second connection to its SQLite file deletes the
 * events of a batch it has already formed.
 */
using System.Text;
using Glowfern.Platform.Collector;
using Microsoft.Data.Sqlite;

namespace Glowfern.Platform.Tests.Collector;

public sealed class CollectorOutboxTests : IDisposable
{
    private readonly TempFolder _folder = new("glowfern-outbox-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_formed_batch_another_process_delivered_is_dropped_instead_of_sent_empty()
    {
        var path = Path.Combine(_folder.Path, "outbox.db");
        using var outbox = new CollectorOutbox(path);
        outbox.Append([Encoding.UTF8.GetBytes("{\"n\":1}"), Encoding.UTF8.GetBytes("{\"n\":2}")]);
        // Forming the batch records it in the file, so it outlives this call and could be offered
        // again by the next one.
        var formed = outbox.NextBatch(100, 1 << 20)!;
        // Another process on the same file delivered those events and removed them, the batch row left behind.
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var delete = other.CreateCommand();
            // Only the event rows go, which leaves the recorded batch with nothing to send.
            delete.CommandText = "DELETE FROM outbox_events";
            delete.ExecuteNonQuery();
        }
        outbox.Append([Encoding.UTF8.GetBytes("{\"n\":3}")]);

        var next = outbox.NextBatch(100, 1 << 20);

        Assert.Equal(2, formed.EventCount);
        Assert.NotNull(next);
        // A new id with one event shows that the emptied batch was passed over.
        Assert.NotEqual(formed.Id, next.Id);
        Assert.Equal(1, next.EventCount);
        Assert.Contains("{\"n\":3}", Encoding.UTF8.GetString(next.Body), StringComparison.Ordinal);
    }
}
