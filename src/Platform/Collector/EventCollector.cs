using Glowfern.Engine;
using Glowfern.Protocol.Collector;

namespace Glowfern.Platform.Collector;

/// <summary>
/// Takes the stand-ins' events and delivers each to the collector server once, losing none. <see cref="Enqueue"/>
/// only copies the event into memory; a writer thread commits what waits to the outbox (an SQLite file) and an
/// uploader sends the outbox in batches, each batch under one id for all its sends. An event is durable once a
/// <see cref="Flush"/> called after it has returned true: from then on a killed app sends it on its next start.
/// While the disk is full or the outbox holds its most, events wait in memory.
/// </summary>
public sealed class EventCollector : IDisposable
{
    static EventCollector() => ProcessState.Register(typeof(EventCollector));

    private const int MaxWriteChunk = 1000;

    private readonly CollectorSettings _settings;
    private readonly TimeProvider _time;
    private readonly CollectorClient _client;
    private readonly CollectorOutbox _writerOutbox;
    private readonly CollectorOutbox _uploaderOutbox;
    private readonly Thread _writer;
    private readonly Task _uploader;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _uploadWake = new(0);

    // Guards the memory queue, the counters and the outbox's size; Monitor.PulseAll on it wakes the writer and the flushes.
    private readonly object _gate = new();
    private readonly Queue<CollectedEvent> _memory = new();
    private long _enqueued;
    private long _durable;
    private long _outboxBytes;
    private bool _stopping;
    private bool _dropWarned;
    private long _dropped;

    private EventCollector(CollectorSettings settings, string outboxPath, CollectorClient client, TimeProvider time, long pageLimit)
    {
        _settings = settings;
        _time = time;
        _client = client;
        _writerOutbox = new CollectorOutbox(outboxPath, pageLimit);
        _uploaderOutbox = new CollectorOutbox(outboxPath, pageLimit);
        _outboxBytes = _writerOutbox.PendingBytes();
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Event collector writer" };
        _writer.Start();
        _uploader = Task.Run(UploadLoopAsync);
    }

    /// <summary>The process's collector, once <see cref="Start"/> made it; null before and after.</summary>
    public static EventCollector? Current { get; private set; }

    /// <summary>The client of the server this collector sends to; the stand-ins fetch remote values and attributions through it.</summary>
    public CollectorClient Client => _client;

    /// <summary>Events waiting in memory, not yet in the outbox.</summary>
    public int MemoryCount
    {
        get
        {
            lock (_gate) return _memory.Count;
        }
    }

    /// <summary>Events dropped because the memory queue was full.</summary>
    public long DroppedCount => Interlocked.Read(ref _dropped);

    /// <summary>
    /// Opens the outbox under <paramref name="dataPath"/> and starts sending to <paramref name="serverUrl"/>; the
    /// result becomes <see cref="Current"/>. Throws (the outbox cannot be opened) only here, never later. A
    /// <paramref name="pageLimit"/> above 0 caps the outbox file at that many pages, as a full disk would.
    /// </summary>
    public static EventCollector Start(CollectorSettings settings, string dataPath, string serverUrl, TimeProvider? time = null, long pageLimit = 0)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var client = new CollectorClient(serverUrl, TimeSpan.FromSeconds(settings.RequestTimeoutSeconds));
        var collector = new EventCollector(settings, Path.GetFullPath(settings.OutboxFile, dataPath), client, time ?? TimeProvider.System, pageLimit);
        Current = collector;
        return collector;
    }

    /// <summary>
    /// Queues one event in memory and returns at once; never throws. <paramref name="source"/> is one of
    /// <see cref="CollectorWire.Sources"/>; an event of another source or without a name is logged and left out.
    /// </summary>
    public void Enqueue(string source, string name, string deviceId, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!CollectorWire.Sources.Contains(source) || string.IsNullOrEmpty(name))
        {
            EngineLog.Warning($"The event collector takes no event \"{name}\" from \"{source}\": the source must be one of {string.Join(", ", CollectorWire.Sources)} and the name must not be empty.");
            return;
        }
        CollectedEvent captured;
        try
        {
            captured = CollectedEvent.Capture(source, name, deviceId ?? "", _time.GetUtcNow().ToUnixTimeMilliseconds(), parameters);
        }
        catch (InvalidOperationException e)
        {
            // The caller changed its parameters while they were copied.
            EngineLog.Warning($"The event \"{name}\" was left out: its parameters changed while they were read ({e.Message}).");
            return;
        }
        lock (_gate)
        {
            if (_stopping)
            {
                EngineLog.Warning($"The event collector is closed; the event \"{name}\" was left out.");
                return;
            }
            if (_memory.Count >= _settings.MaxMemoryEvents)
            {
                _dropped++;
                if (!_dropWarned) EngineLog.Error($"The event collector drops events: {_settings.MaxMemoryEvents} wait in memory already, because the outbox cannot take them.");
                _dropWarned = true;
                return;
            }
            _memory.Enqueue(captured);
            _enqueued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every event enqueued before this call is in the outbox; false when <paramref name="timeout"/> passed first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var target = _enqueued;
            while (_durable < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_writer.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void WriteLoop()
    {
        var failures = 0;
        // Halved after a write the disk had no room for, so that what room there is still takes events.
        var most = MaxWriteChunk;
        var chunk = new List<CollectedEvent>(MaxWriteChunk);
        var bodies = new List<byte[]>(MaxWriteChunk);
        while (true)
        {
            chunk.Clear();
            bodies.Clear();
            long room;
            bool empty;
            lock (_gate)
            {
                while (_memory.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_memory.Count == 0) return;
                foreach (var waiting in _memory)
                {
                    chunk.Add(waiting);
                    if (chunk.Count == most) break;
                }
                room = _settings.MaxOutboxBytes - _outboxBytes;
                empty = _outboxBytes == 0;
            }
            long bytes = 0;
            foreach (var waiting in chunk)
            {
                var json = waiting.Json;
                // An empty outbox takes one event of any size.
                if (bytes + json.Length > room && !(empty && bodies.Count == 0)) break;
                bodies.Add(json);
                bytes += json.Length;
            }
            if (bodies.Count == 0)
            {
                // The outbox holds its most: the events wait in memory until the uploader frees room.
                var held = _outboxBytes;
                if (!WaitUnlessStopping(TimeSpan.FromSeconds(1), () => _outboxBytes < held)) return;
                continue;
            }
            try
            {
                _writerOutbox.Append(bodies);
            }
            // The writer outlives any one failure: the events stay in memory and it tries again.
            catch (Exception e)
            {
                failures++;
                if (failures == 1) EngineLog.Error($"The event collector cannot write its outbox ({e.Message}); {MemoryCount} events wait in memory and it tries again.");
                if (bodies.Count > 1)
                {
                    most = Math.Max(1, bodies.Count / 2);
                    continue;
                }
                if (!WaitUnlessStopping(RetryDelay.After(failures, TimeSpan.FromSeconds(_settings.RetryMinSeconds), TimeSpan.FromSeconds(_settings.RetryMaxSeconds)), () => false)) return;
                continue;
            }
            if (failures > 0) EngineLog.Info("The event collector writes its outbox again.");
            failures = 0;
            most = Math.Min(MaxWriteChunk, most * 2);
            lock (_gate)
            {
                for (var i = 0; i < bodies.Count; i++) _memory.Dequeue();
                _durable += bodies.Count;
                _outboxBytes += bytes;
                Monitor.PulseAll(_gate);
            }
            WakeUploader();
        }
    }

    /// <summary>Waits (under the gate) for <paramref name="wait"/> or until <paramref name="done"/> holds; false once the collector stops.</summary>
    private bool WaitUnlessStopping(TimeSpan wait, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + wait;
        lock (_gate)
        {
            while (!_stopping && !done())
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left);
            }
            return !_stopping;
        }
    }

    private void WakeUploader()
    {
        if (_uploadWake.CurrentCount == 0) _uploadWake.Release();
    }

    private async Task UploadLoopAsync()
    {
        var failures = 0;
        var first = TimeSpan.FromSeconds(_settings.RetryMinSeconds);
        var most = TimeSpan.FromSeconds(_settings.RetryMaxSeconds);
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var batch = _uploaderOutbox.NextBatch(_settings.MaxBatchEvents, _settings.MaxBatchBytes);
                if (batch is null)
                {
                    await _uploadWake.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                var result = await _client.SendBatchAsync(batch.Body, stop).ConfigureAwait(false);
                switch (result.Status)
                {
                    case BatchSendStatus.Delivered:
                        var freed = _uploaderOutbox.Remove(batch.Id);
                        lock (_gate)
                        {
                            _outboxBytes = Math.Max(0, _outboxBytes - freed);
                            Monitor.PulseAll(_gate);
                        }
                        if (failures > 0) EngineLog.Info("The event collector reaches its server again.");
                        failures = 0;
                        break;
                    case BatchSendStatus.Refused:
                        _uploaderOutbox.MarkRefused(batch.Id, result.Code);
                        EngineLog.Error($"The collector server refused batch {batch.Id} of {batch.EventCount} events ({result.Code}); it stays in the outbox and is not sent again.");
                        break;
                    default:
                        failures++;
                        var wait = RetryDelay.After(failures, first, most);
                        if (failures == 1) EngineLog.Warning($"The event collector could not send batch {batch.Id} ({result.Code}); it tries again, waiting from {first.TotalSeconds:0.###} s up to {most.TotalSeconds:0.###} s.");
                        await Task.Delay(wait, _time, stop).ConfigureAwait(false);
                        break;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            // The uploader outlives any one failure: whatever it was, it waits and tries again.
            catch (Exception e)
            {
                failures++;
                EngineLog.Error($"The event collector cannot read its outbox or send it: {e.Message}");
                try
                {
                    await Task.Delay(RetryDelay.After(failures, first, most), _time, stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Stops writing and sending; events still in memory are lost, so call <see cref="Flush"/> first.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _stop.Cancel();
        _writer.Join();
        try
        {
            _uploader.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        if (Current == this) Current = null;
        _writerOutbox.Dispose();
        _uploaderOutbox.Dispose();
        _stop.Dispose();
        _uploadWake.Dispose();
    }
}
