/*
 * Times three parts of the content path, each section printing one line: loading a scrambled
 * bundle, checking and parsing a manifest, and downloading 200 files. The sections run from top to
 * bottom and share the key, the signing pair and the temporary folder, which is deleted at the end
 * even when a section throws. The first two are timed by Best. The third packs and publishes a
 * folder, starts a content host on it, and then lets Curl and Ours fetch the same bundles in turn.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Packer;
using Glowfern.Platform.AssetPackages;
using Glowfern.Server.ContentHost;
using VantriFramework;

// Side-by-side figures for the content path, each against its baseline in the same run, as ratios.
var root = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
try
{
    // The packer and ResourceScramble.Apply must get the same key, or the bundle read back below
    // would not be the one packed.
    byte[] key = [0x21, 0x7F, 0xC4];
    var (privatePem, publicPem) = ManifestSigner.CreateKeyPair();
    var signing = Path.Combine(root, "signing.pem");
    File.WriteAllText(signing, privatePem);

    // 1. A 50 MB bundle: unscramble and load against File.ReadAllBytes of the same file.
    var big = Path.Combine(root, "big");
    Directory.CreateDirectory(big);
    File.WriteAllBytes(Path.Combine(big, "Big.bytes"), RandomNumberGenerator.GetBytes(50 * 1024 * 1024));
    var packedBig = Path.Combine(root, "packed-big");
    var manifest = new PackageBuilder(new VantriResEncryption(key)).Pack(new PackOptions(big, packedBig, "GameData", "1", key, signing));
    var bundlePath = Path.Combine(packedBig, manifest.Bundles[0].FileName);
    // One untimed call comes first, then the smallest of the timed runs is kept, so a pause in a
    // single run does not shift the figure.
    double Best(Action action, int runs = 15)
    {
        action();
        var best = double.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }
    var read = Best(() => File.ReadAllBytes(bundlePath));
    // The file is read anew in each run because Apply changes the array in place. The read is
    // therefore part of this time too, and a ratio of 1.0 would mean that unscrambling and loading
    // cost nothing.
    var load = Best(() =>
    {
        var data = File.ReadAllBytes(bundlePath);
        ResourceScramble.Apply(data, key);
        _ = BundleFormat.Read(data)["Big.bytes"].Data.Length;
    });
    Console.WriteLine($"bundle 50 MB: File.ReadAllBytes {read:F1} ms, unscramble+load {load:F1} ms, ratio {load / read:F3}");

    // 2. A manifest of 10,000 entries: parse and check.
    var entries = Enumerable.Range(0, 10_000).Select(i => new BundleEntry($"b{i}", $"b{i}_0123456789abcdef.bundle", i, new string('a', 64), BundleLoadMethod.FromMemory,
        [new AssetEntry($"asset{i}.prefab", AssetKind.Template, [$"asset{i}.prefab", $"asset{i}"])])).ToArray();
    var manifestBytes = ManifestCodec.Serialize(new PackageManifest(1, "GameData", "1", DateTimeOffset.UtcNow, entries));
    // The signature covers these exact bytes, so the same array goes to Verify.
    var signature = ManifestSigner.Sign(manifestBytes, privatePem);
    var parse = Best(() =>
    {
        ManifestSigner.Verify(manifestBytes, signature, publicPem);
        ManifestCodec.Parse(manifestBytes);
    }, 10);
    Console.WriteLine($"manifest 10,000 entries ({manifestBytes.Length:N0} bytes): verify+parse {parse:F1} ms (target < 50 ms)");

    // 3. 200 files of 256 KB from the content host on loopback, against curl --parallel --parallel-max 10.
    var many = Path.Combine(root, "many");
    Directory.CreateDirectory(many);
    for (var i = 0; i < 200; i++)
        File.WriteAllBytes(Path.Combine(many, $"f{i:000}.bytes"), RandomNumberGenerator.GetBytes(256 * 1024));
    var packedMany = Path.Combine(root, "packed-many");
    var manyManifest = new PackageBuilder(new VantriResEncryption(key)).Pack(new PackOptions(many, packedMany, "GameData", "1", key, signing));
    Publisher.Publish(packedMany, Path.Combine(root, "www"), "p", "1", null);
    await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = Path.Combine(root, "www") });
    // The path repeats the "p" and "1" given to Publish; a change to one needs the other.
    var baseUrl = $"{server.Address}/p/1";

    double Curl()
    {
        var output = Path.Combine(root, "curl");
        Directory.CreateDirectory(output);
        // Makes one "-o file url" group per bundle, joined by spaces without quotes, so the
        // temporary path must hold no spaces.
        var args = string.Join(' ', manyManifest.Bundles.Select(b => $"-o {Path.Combine(output, b.FileName)} {baseUrl}/{b.FileName}"));
        var watch = Stopwatch.StartNew();
        using var curl = Process.Start(new ProcessStartInfo("curl", $"-s --no-progress-meter --parallel --parallel-max 10 {args}") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        curl.WaitForExit();
        // Taken before the delete, so cleaning up is not counted; starting the curl process is.
        var elapsed = watch.Elapsed.TotalMilliseconds;
        Directory.Delete(output, recursive: true);
        return elapsed;
    }
    double Ours()
    {
        var data = Path.Combine(root, "device");
        // The package system is static and this method runs six times, so whatever is left of it
        // is shut down before a new host is set up.
        AssetPackageSystem.Shutdown();
        var options = new EngineOptions { DataPath = data, StreamingFilesPath = Path.Combine(root, "streaming"), BuiltInResourcesPath = Path.Combine(root, "res") };
        using var engine = new HeadlessHost(options);
        AppInfo.Configure(options);
        AssetPackageSystem.Initialize();
        var package = AssetPackageSystem.CreatePackage("GameData");
        var init = package.InitializeAsync(new HostModeParameters(baseUrl, baseUrl, new NoBuiltIn(), new NoDecryption(), publicPem));
        engine.RunUntilRealTime(() => init.IsDone, TimeSpan.FromSeconds(30));
        var update = package.UpdateManifestAsync("1");
        engine.RunUntilRealTime(() => update.IsDone, TimeSpan.FromSeconds(30));
        // The 10 matches curl's --parallel-max 10.
        var downloader = package.CreateDownloader(10, 3, 60);
        // The clock starts after the package and its manifest are ready, so only the download
        // itself is timed.
        var watch = Stopwatch.StartNew();
        downloader.BeginDownload();
        engine.RunUntilRealTime(() => downloader.IsDone, TimeSpan.FromSeconds(60));
        var elapsed = watch.Elapsed.TotalMilliseconds;
        // A run that fetched fewer than the 200 files would look faster than it is, so it stops
        // the bench.
        if (!downloader.Succeeded || downloader.TotalDownloadCount != 200)
            throw new InvalidOperationException("The download did not complete.");
        AssetPackageSystem.Shutdown();
        // Without this the next run would find the bundles already on disk.
        Directory.Delete(data, recursive: true);
        return elapsed;
    }
    // One run of each is thrown away as warm-up before the best of five is taken.
    Curl();
    Ours();
    var curlBest = Enumerable.Range(0, 5).Min(_ => Curl());
    var oursBest = Enumerable.Range(0, 5).Min(_ => Ours());
    // 200 × 256 KB is 50 MB, so a run of 100 ms prints as 500 MB/s.
    var megabytes = 200 * 256 / 1024.0;
    Console.WriteLine($"download 200 × 256 KB: curl {curlBest:F0} ms ({megabytes / curlBest * 1000:F0} MB/s), ours {oursBest:F0} ms ({megabytes / oursBest * 1000:F0} MB/s), throughput ratio {curlBest / oursBest:F2} (target ≥ 0.8)");
}
finally
{
    Directory.Delete(root, recursive: true);
}

/// <summary>
/// Answers no for each name, so the package has to download every bundle.
/// </summary>
internal sealed class NoBuiltIn : IBuiltInFileQuery
{
    public bool IsBuiltIn(string fileName) => false;
}

/// <summary>
/// Hands files back as stored. The download run fetches bundles but loads none, so nothing has to
/// be unscrambled here.
/// </summary>
internal sealed class NoDecryption : IDecryptionService
{
    public byte[] LoadFromMemory(BundleFileInfo file) => File.ReadAllBytes(file.FilePath);
    public ulong LoadFromFileOffset(BundleFileInfo file) => 0;
    public Stream LoadFromStream(BundleFileInfo file) => File.OpenRead(file.FilePath);
    public uint GetManagedReadBufferSize() => 81920;
}
