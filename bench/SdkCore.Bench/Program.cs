/*
 * Measures three parts of the SDK core, picked by the first argument or all in turn: encrypting a
 * buffer, queueing work from many threads for the main thread, and building a login request.
 * Cipher needs no engine, while Queue and Login each get their own headless host from NewHost.
 * Each part prints its own figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Glowfern.Engine;
using Pelk;

// Side-by-side macro benchmarks of the SDK core; bench/run-sdk-core.sh runs them next to the C baseline.
var mode = args.Length > 0 ? args[0] : "all";
// Size and rounds count only when both are given, as in "cipher 4096 1000"; otherwise it is 1 MiB
// and 50 rounds.
if (mode is "cipher" or "all") Cipher(args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1 << 20, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50);
if (mode is "queue" or "all") Queue();
if (mode is "login" or "all") Login();

// The size must be at least 4, since the check below takes a remainder by size / 4.
static void Cipher(int size, int rounds)
{
    var key = Encoding.UTF8.GetBytes("0123456789abcdef");
    var data = new byte[size];
    // A fixed pattern gives each run the same input; the cast keeps the low byte, so i = 9 gives
    // 286 and stores 30.
    for (var i = 0; i < size; i++) data[i] = (byte)(i * 31 + 7);
    for (var i = 0; i < 5; i++) PelkXXTEA.Encrypt(data, key); // reach the optimised tier
    uint check = 0;
    var watch = Stopwatch.StartNew();
    for (var r = 0; r < rounds; r++)
    {
        var cipher = PelkXXTEA.Encrypt(data, key);
        // Uses four bytes of each result, so the work cannot be dropped as unused; round 3 reads
        // from offset 12.
        check ^= BitConverter.ToUInt32(cipher, r % (size / 4) * 4);
    }
    watch.Stop();
    Console.WriteLine($"cipher C#: {size * (double)rounds / watch.Elapsed.TotalSeconds / 1e6:F1} MB/s (check {check:x8})");
}

static void Queue()
{
    const int producers = 8;
    const int perProducer = 125_000;
    using var host = NewHost();
    Loom.Initialize();
    var drained = 0;
    // A plain increment is enough because the queued actions run inside RunFrames, on this thread
    // alone.
    Action<object?> count = _ => drained++;
    var worstCall = new long[producers];
    // Holds the producers back until the clock runs, so that thread start-up is not measured.
    using var go = new ManualResetEventSlim();
    var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
    {
        go.Wait();
        long worst = 0;
        for (var i = 0; i < perProducer; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Loom.QueueOnMainThread(count, null);
            worst = Math.Max(worst, Stopwatch.GetTimestamp() - start);
        }
        worstCall[p] = worst;
    })).ToList();
    threads.ForEach(t => t.Start());
    var watch = Stopwatch.StartNew();
    go.Set();
    var frames = 0;
    while (drained < producers * perProducer)
    {
        host.RunFrames(1);
        frames++;
    }
    watch.Stop();
    // A producer stores its worst call only after its last item is queued, so the drain can finish
    // first; joining makes the slots complete before they are read.
    threads.ForEach(t => t.Join());
    Console.WriteLine($"queue: {producers * perProducer / watch.Elapsed.TotalSeconds / 1e6:F2} M items/s drained while 8 threads queue ({frames} frames, {watch.Elapsed.TotalMilliseconds:F0} ms)");

    // Drain alone: everything queued first, one frame runs it.
    for (var i = 0; i < producers * perProducer; i++) Loom.QueueOnMainThread(count, null);
    // Cleared so that the rate counts only what the next frame runs.
    drained = 0;
    watch.Restart();
    host.RunFrames(1);
    watch.Stop();
    Console.WriteLine($"queue: one frame drains 1,000,000 queued items at {drained / watch.Elapsed.TotalSeconds / 1e6:F2} M items/s");

    // The full capacity is reserved up front, so the time is that of the copy and not of a growing
    // list.
    var copy = new List<NoDelayedQueueItem>(producers * perProducer);
    var source = Enumerable.Repeat(new NoDelayedQueueItem(count, null), producers * perProducer).ToList();
    watch.Restart();
    copy.AddRange(source);
    watch.Stop();
    // Ticks × 1000 / Frequency gives milliseconds: 25,000 ticks at 10 MHz are 2.5 ms.
    Console.WriteLine($"queue: worst producer call {worstCall.Max() * 1e3 / Stopwatch.Frequency:F2} ms; copying 1,000,000 items takes {watch.Elapsed.TotalMilliseconds:F2} ms");
}

static void Login()
{
    using var host = NewHost();
    PelkTools.SavePrefsString("UserID", "u-123456");
    PelkTools.SavePrefsString("DeviceID", "Pelk3f2a9c0d1e2f3a4b5c6d7e8f9a0b1c2d");
    var samples = new double[20_000];
    // Rounds below zero are 2,000 warm-up rounds that are run but not stored.
    for (var i = -2000; i < samples.Length; i++)
    {
        var start = Stopwatch.GetTimestamp();
        var args = new Dictionary<string, object>
        {
            ["user_type"] = 2, ["third_uid"] = "g-1029384756", ["user_id"] = "u-123456",
            ["third_token"] = "eyJhbGciOiJSUzI1NiJ9.payload.signature", ["email"] = "a@b.test",
            ["photo_url"] = "https://cdn.test/p.png", ["display_name"] = "Mei",
        };
        // Both calls work on the dictionary itself, so it is built anew each round and turned to
        // JSON only after them.
        PelkServer.AddBaseParameters(args);
        PelkServer.EncryptionParameters(args);
        var hex = PelkServer.EncryptRequestBody(PelkServer.ConvertDictionaryToJson(args));
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        if (i >= 0) samples[i] = elapsed;
        GC.KeepAlive(hex);
    }
    Array.Sort(samples);
    // Of 20,000 sorted samples, the median is at index 10,000 and p99 at index 19,800.
    Console.WriteLine($"login request build: median {samples[samples.Length / 2]:F1} µs, p99 {samples[samples.Length * 99 / 100]:F1} µs");
}

// Settings are applied before the host is made; the caller owns the host and disposes it.
static HeadlessHost NewHost()
{
    EngineLog.WriteToConsole = false;
    PelkSdkSettings.Apply(new PelkSdkSettings
    {
        BaseUrl = "http://127.0.0.1:1", ChannelKey = "BenchChannelKey#24x", SigningSecret = "BenchSigningText!24",
        ConfigPrefixGeneral = "Benchprefx*&", ConfigPrefixSdk = "SdkBenchprefx*&",
    });
    return new HeadlessHost(new EngineOptions { DataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName });
}
