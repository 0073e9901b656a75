/*
 * Exercises a package in host mode from start to finish against a local web host: fetch the
 * version, activate a signed manifest, download its bundles and load assets from the cache. Each
 * test prepares the published folder, the disk cache or an Intercept handler first, then starts an
 * engine, calls InitHostMode and runs the update through _t.Update or by separate steps. Disposing
 * one engine and starting another on the same PackageTestHost stands for an application restart,
 * since the cache under DataPath remains. _t.Requests logs what the host was asked for, which
 * shows whether something was downloaded, retried or resumed.
 */
using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Platform.AssetPackages;
using Microsoft.AspNetCore.Http;

namespace Glowfern.Platform.Tests.AssetPackages;

public sealed class HostModeTests : IAsyncLifetime
{
    private readonly PackageTestHost _t = new();

    public async Task InitializeAsync()
    {
        _t.Publish();
        await _t.StartAsync();
    }

    public async Task DisposeAsync() => await _t.DisposeAsync();

    /// <summary>
    /// Counted afresh from the request log at each read, so a test that compares two runs has to
    /// store the first value before the second run starts.
    /// </summary>
    private int BundleRequests => _t.Requests.Count(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal));

    [Fact]
    public void A_fresh_cache_downloads_everything_and_a_second_start_nothing()
    {
        // The first engine must be disposed before the next one starts; only the files on disk
        // carry over to the second block.
        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            var downloader = _t.Update(engine, package);
            Assert.True(downloader.Succeeded);
            Assert.Equal(4, downloader.TotalDownloadCount);
            Assert.Equal(package.ActiveManifest!.TotalSize, downloader.TotalDownloadBytes);
            Assert.Equal((4, downloader.TotalDownloadBytes), (downloader.CurrentDownloadCount, downloader.CurrentDownloadBytes));

            var template = package.LoadAssetSync<Template>("LoadingPanel");
            Assert.Equal("LoadingPanel", ((Template)template.AssetObject!).Name);
            Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Content, "Hot.dll")), package.LoadRawFileSync("Hot.dll").Bytes);
            Assert.Equal("你好", package.LoadRawFileSync("notes.txt").Text);
        }
        // Taken between the two runs: the final comparison can then show that the second start
        // asked for no bundle at all.
        var firstRun = BundleRequests;

        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            var downloader = _t.Update(engine, package);
            // A downloader with nothing to fetch still has to finish, and to finish as succeeded.
            Assert.Equal(0, downloader.TotalDownloadCount);
            Assert.True(downloader.Succeeded);
            Assert.NotNull(package.LoadAssetSync<Template>("LoadingPanel.prefab").AssetObject);
        }
        Assert.Equal(4, firstRun);
        Assert.Equal(firstRun, BundleRequests);
    }

    [Fact]
    public void The_callbacks_report_start_progress_and_finish_with_file_and_byte_counts()
    {
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);
        // The steps are taken by hand because the callbacks must be set before BeginDownload. The
        // manifest comes first, as the downloader takes its list of files from the active one.
        Assert.True(WaitFor(engine, package.UpdateManifestAsync("1.0.0")).Succeeded);
        var downloader = package.CreateDownloader();
        var started = new List<(string, long)>();
        var progress = new List<(int Total, int Done, long TotalBytes, long DoneBytes)>();
        var finished = new List<bool>();
        var offMainThread = 0;
        // Adds 1 for a callback that runs off the engine's main thread; the sum is asserted to be
        // 0 once the download is over.
        void Check() => offMainThread += EngineRuntime.IsMainThread ? 0 : 1;
        downloader.FileStartCallback = (f, s) => { Check(); started.Add((f, s)); };
        downloader.ProgressCallback = (a, b, c, d) => { Check(); progress.Add((a, b, c, d)); };
        downloader.FinishCallback = ok => { Check(); finished.Add(ok); };
        downloader.BeginDownload();
        PackageTestHost.Wait(engine, downloader);

        // Both sides are sorted because files download side by side and their starting order is
        // not fixed.
        Assert.Equal(package.ActiveManifest!.Bundles.Select(b => (b.FileName, b.Size)).Order(), started.Order());
        // The last report must show everything done: 4 of 4 files and all the bytes.
        Assert.Equal((4, 4, downloader.TotalDownloadBytes, downloader.TotalDownloadBytes), progress[^1]);
        Assert.All(progress, p => Assert.InRange(p.DoneBytes, 0, p.TotalBytes));
        Assert.Equal([true], finished);
        Assert.Equal(0, offMainThread);
    }

    [Fact]
    public void At_most_ten_files_download_at_once()
    {
        for (var i = 0; i < 30; i++)
            _t.WriteContent($"file{i:00}.bytes", RandomNumberGenerator.GetBytes(64 * 1024));
        // Publishes the 30 new files together with the four that were already there, which gives
        // the 34 expected below.
        _t.Publish("1.0.1");
        // Holds each bundle back for a while so that transfers overlap; without it small files
        // could finish one by one and never reach two at once.
        _t.BundleDelay = TimeSpan.FromMilliseconds(150);
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var downloader = _t.Update(engine, package);

        Assert.True(downloader.Succeeded);
        Assert.Equal(34, downloader.TotalDownloadCount);
        // The lower bound shows that downloads do run in parallel, the upper one that the limit
        // holds.
        Assert.InRange(_t.MaxInFlight, 2, 10);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_failing_file_is_tried_three_more_times(int failures, bool ok)
    {
        var fails = 0;
        _t.Intercept = async context =>
        {
            // The counter only moves for Hot.dll, because the first condition short-circuits for
            // other paths. With failures = 2, requests 1 and 2 get a 503, and request 3 makes the
            // count 3 > 2, so false is returned and the host serves the file. Requests can arrive
            // on several server threads, hence Interlocked.
            if (!context.Request.Path.Value!.Contains("Hot.dll", StringComparison.Ordinal) || Interlocked.Increment(ref fails) > failures)
                return false;
            context.Response.StatusCode = 503;
            await context.Response.WriteAsync("busy");
            return true;
        };
        var errors = new List<string>();
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var downloader = _t.Update(engine, package, errors);

        Assert.Equal(ok, downloader.Succeeded);
        // One first try plus three more caps the requests at 4: two failures give 3 requests,
        // three give 4, and four also give 4, the last of which still fails.
        Assert.Equal(Math.Min(failures + 1, 4), _t.Requests.Count(r => r.Path.Contains("Hot.dll", StringComparison.Ordinal)));
        if (ok)
        {
            Assert.Empty(errors);
        }
        else
        {
            // One error for the file, not one for each attempt.
            Assert.StartsWith("Hot.dll_", Assert.Single(errors), StringComparison.Ordinal);
            Assert.Null(package.LoadRawFileSync("Hot.dll").Bytes);
            // A file that fails for good does not stop the others from being downloaded and
            // becoming usable.
            Assert.NotNull(package.LoadRawFileSync("notes.txt").Bytes);
        }
    }

    [Fact]
    public void A_download_cut_off_midway_is_resumed_with_a_range_request_on_the_next_start()
    {
        var hot = _t.Publish("1.0.0").Bundles.Single(b => b.Name == "Hot.dll");
        // The bundle as published, not the source file in Content, because the cut, the part file
        // and the range are all counted in bundle bytes.
        var served = File.ReadAllBytes(Path.Combine(_t.PublishedFolder(), hot.FileName));
        _t.Intercept = async context =>
        {
            if (!context.Request.Path.Value!.Contains("Hot.dll", StringComparison.Ordinal))
                return false;
            // Part of the file, then the connection dies, as when the process is killed.
            context.Response.ContentLength = served.Length;
            await context.Response.Body.WriteAsync(served.AsMemory(0, 1000));
            await context.Response.Body.FlushAsync();
            // A flush only hands the bytes to the transport, and an abort drops what it still holds: cut the
            // connection once the client has counted them (the other files complete, this one has 1000 bytes).
            var downloader = _t.Downloader!;
            // What the client has counted when the other files are complete and 1000 bytes of this
            // one are in. With a total of 5000 and a bundle of 3000, for instance, that is 2000 +
            // 1000 = 3000.
            var expected = downloader.TotalDownloadBytes - served.Length + 1000;
            // Gives up after 2000 rounds of 5 ms, so a client that never reaches the count cannot
            // hold the request open for ever.
            for (var waited = 0; downloader.CurrentDownloadBytes < expected && waited < 10_000; waited += 5)
                await Task.Delay(5);
            context.Abort();
            return true;
        };
        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            // Without retries a single cut ends the download, and the part stays as that one
            // attempt left it.
            var downloader = _t.Update(engine, package, retryCount: 0);
            Assert.False(downloader.Succeeded);
            Assert.Null(package.LoadRawFileSync("Hot.dll").Bytes);
        }
        // An incomplete file must not appear among the finished bundles; its bytes stay in the
        // downloads folder under the .part name.
        Assert.False(File.Exists(Path.Combine(_t.DataPath, "AssetPackages", "GameData", "bundles", hot.FileName)));
        Assert.Equal(served[..1000], File.ReadAllBytes(Path.Combine(_t.DataPath, "AssetPackages", "GameData", "downloads", hot.FileName + ".part")));

        // Lets the host answer normally again, range requests included, before the second start.
        _t.Intercept = null;
        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            var downloader = _t.Update(engine, package);
            Assert.True(downloader.Succeeded);
            Assert.Equal(1, downloader.TotalDownloadCount);
            Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Content, "Hot.dll")), package.LoadRawFileSync("Hot.dll").Bytes);
        }
        var last = _t.Requests.Last(r => r.Path.Contains("Hot.dll", StringComparison.Ordinal));
        // An open-ended range asks for the rest of the file from an offset, where a download from
        // scratch would carry no such range.
        Assert.Matches(@"^bytes=\d+-$", last.Range);
    }

    /// <summary>
    /// Each case is a function and not a byte array, because the published bundle it starts from is
    /// only known inside the test. The wrong content is the first 1000 bytes with all bits
    /// inverted, so no byte matches; the overlong part is the file twice over.
    /// </summary>
    public static TheoryData<string, Func<byte[], int, byte[]>> LeftOverParts => new()
    {
        { "a complete part (the host answers 416)", (file, _) => file },
        { "a part of the wrong content", (file, _) => [.. file.Take(1000).Select(b => (byte)~b)] },
        { "a part longer than the file", (file, _) => [.. file, .. file] },
    };

    [Theory]
    [MemberData(nameof(LeftOverParts))]
    public void A_left_over_part_is_checked_and_never_used_unverified(string what, Func<byte[], int, byte[]> part)
    {
        var hot = _t.Publish("1.0.0").Bundles.Single(b => b.Name == "Hot.dll");
        var served = File.ReadAllBytes(Path.Combine(_t.PublishedFolder(), hot.FileName));
        var downloads = Path.Combine(_t.DataPath, "AssetPackages", "GameData", "downloads");
        // No package has run yet, so the folder has to be made by hand, and the part must lie
        // there before the engine starts.
        Directory.CreateDirectory(downloads);
        File.WriteAllBytes(Path.Combine(downloads, hot.FileName + ".part"), part(served, 0));
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var downloader = _t.Update(engine, package);

        Assert.True(downloader.Succeeded, what);
        // Whatever the part held, the loaded bytes must equal the source file, so a bad part has
        // to be dropped and the bundle fetched properly.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Content, "Hot.dll")), package.LoadRawFileSync("Hot.dll").Bytes);
    }

    [Fact]
    public void A_tampered_file_on_the_host_is_refused_and_not_cached()
    {
        var hot = _t.Publish("1.0.0").Bundles.Single(b => b.Name == "Hot.dll");
        var path = Path.Combine(_t.PublishedFolder(), hot.FileName);
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit leaves the size as the manifest states it, so only the hash can give
        // the change away.
        bytes[100] ^= 1;
        File.WriteAllBytes(path, bytes);
        var errors = new List<string>();
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var downloader = _t.Update(engine, package, errors);

        Assert.False(downloader.Succeeded);
        Assert.Contains("SHA-256", Assert.Single(errors), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Path.Combine(_t.DataPath, "AssetPackages", "GameData", "bundles"), "Hot.dll*"));
    }

    [Fact]
    public void A_cached_file_changed_on_disk_is_fetched_again_at_the_next_start()
    {
        using (var engine = _t.StartEngine())
            Assert.True(_t.Update(engine, _t.InitHostMode(engine)).Succeeded);
        var cached = Directory.GetFiles(Path.Combine(_t.DataPath, "AssetPackages", "GameData", "bundles"), "Hot.dll*").Single();
        // Written while no engine is running. The next start has to look at the content, as the
        // file name is still right; the count of 1 below shows that the other three files are
        // kept.
        File.WriteAllBytes(cached, new byte[10]);

        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            var downloader = _t.Update(engine, package);
            Assert.Equal(1, downloader.TotalDownloadCount);
            Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Content, "Hot.dll")), package.LoadRawFileSync("Hot.dll").Bytes);
        }
    }

    [Theory]
    [InlineData("signature of another key")]
    [InlineData("manifest changed after signing")]
    [InlineData("signature missing")]
    public void A_manifest_the_packer_did_not_sign_is_refused(string what)
    {
        var folder = _t.PublishedFolder();
        var manifestPath = Path.Combine(folder, "GameData_1.0.0.manifest");
        var signaturePath = manifestPath + ".sig";
        switch (what)
        {
            case "signature of another key":
                // A well-formed signature over the very same bytes, but made with a fresh key pair
                // that does not match the host's public key.
                File.WriteAllText(signaturePath, Convert.ToBase64String(ManifestSigner.Sign(File.ReadAllBytes(manifestPath), ManifestSigner.CreateKeyPair().PrivateKeyPem)));
                break;
            case "manifest changed after signing":
                var text = File.ReadAllText(manifestPath);
                var changed = text.Replace("\"size\":3", "\"size\":4", StringComparison.Ordinal);
                // Guards the case itself: if no size began with a 3, Replace would change nothing
                // and an intact manifest would be tested.
                Assert.NotEqual(text, changed);
                File.WriteAllText(manifestPath, changed);
                break;
            default:
                File.Delete(signaturePath);
                break;
        }
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var update = WaitFor(engine, package.UpdateManifestAsync("1.0.0"));

        Assert.False(update.Succeeded);
        // A refusal must leave no trace: no active manifest, nothing to download and no version
        // file in the cache.
        Assert.Null(package.ActiveManifest);
        Assert.Equal(0, package.CreateDownloader().TotalDownloadCount);
        Assert.False(File.Exists(Path.Combine(_t.DataPath, "AssetPackages", "GameData", "GameData.version")));
    }

    [Fact]
    public void A_signed_manifest_with_a_hostile_file_name_is_refused()
    {
        var folder = _t.PublishedFolder();
        var manifestPath = Path.Combine(folder, "GameData_1.0.0.manifest");
        var text = File.ReadAllText(manifestPath);
        var hostile = text.Replace("\"fileName\":\"Hot.dll_", "\"fileName\":\"../../../Hot.dll_", StringComparison.Ordinal);
        Assert.NotEqual(text, hostile);
        File.WriteAllText(manifestPath, hostile);
        // Signed again with the right key, so the signature holds and the refusal has to come from
        // the check of the file name.
        File.WriteAllText(manifestPath + ".sig", Convert.ToBase64String(ManifestSigner.Sign(File.ReadAllBytes(manifestPath), _t.PrivateKeyPem)));
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var update = WaitFor(engine, package.UpdateManifestAsync("1.0.0"));

        Assert.False(update.Succeeded);
        Assert.Contains("not a plain file name", update.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hostile_version_from_the_host_is_refused()
    {
        File.WriteAllText(Path.Combine(_t.PublishedFolder(), "GameData.version"), "../../x");
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var version = WaitFor(engine, package.FetchPackageVersionAsync());

        Assert.False(version.Succeeded);
        Assert.Equal("", version.PackageVersion);
    }

    [Fact]
    public void The_fallback_host_serves_when_the_default_one_is_down()
    {
        using var engine = _t.StartEngine();
        // Only the default host is replaced, by a local port where no server is expected. The
        // version, the manifest with its signature and the bundles then all have to come from the
        // fallback.
        var package = _t.InitHostMode(engine, _t.HostMode(defaultHost: "http://127.0.0.1:9/GlowfernTonics/android/1.6/3"));

        var downloader = _t.Update(engine, package);

        Assert.True(downloader.Succeeded);
        Assert.NotNull(package.LoadRawFileSync("Hot.dll").Bytes);
    }

    [Fact]
    public void The_version_request_carries_a_time_stamp_only_when_asked()
    {
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        Assert.Equal("1.0.0", WaitFor(engine, package.FetchPackageVersionAsync(appendTimeStamp: true)).PackageVersion);
        Assert.Equal("1.0.0", WaitFor(engine, package.FetchPackageVersionAsync(appendTimeStamp: false)).PackageVersion);

        // The two fetches were waited for one after the other, so the log order matches the call
        // order: queries[0] belongs to the call with the time stamp.
        var queries = _t.Requests.Where(r => r.Path.EndsWith("GameData.version", StringComparison.Ordinal)).Select(r => r.Query).ToList();
        Assert.Matches(@"^\?t=\d+$", queries[0]);
        Assert.Equal("", queries[1]);
    }

    [Fact]
    public void A_download_larger_than_the_free_disk_space_is_refused_before_it_starts()
    {
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);
        Assert.True(WaitFor(engine, package.UpdateManifestAsync("1.0.0")).Succeeded);
        var downloader = package.CreateDownloader();
        // Stands in for the real disk query and reports 1000 bytes, less than the package needs.
        // It has to be set before BeginDownload.
        downloader.FreeSpace = _ => 1000;
        var errors = new List<(string File, string Error)>();
        var finished = new List<bool>();
        downloader.ErrorCallback = (f, e) => errors.Add((f, e));
        downloader.FinishCallback = finished.Add;

        downloader.BeginDownload();
        PackageTestHost.Wait(engine, downloader);

        Assert.Equal("", Assert.Single(errors).File);
        Assert.Contains("disk space", errors[0].Error, StringComparison.Ordinal);
        // FinishCallback still fires, once and with false, so a caller waiting for it is not left
        // hanging.
        Assert.Equal([false], finished);
        Assert.Equal(0, BundleRequests);
    }

    [Fact]
    public void Files_the_new_manifest_no_longer_needs_are_removed_only_after_it_is_active()
    {
        using (var engine = _t.StartEngine())
            Assert.True(_t.Update(engine, _t.InitHostMode(engine)).Succeeded);
        var bundles = Path.Combine(_t.DataPath, "AssetPackages", "GameData", "bundles");
        var oldHot = Directory.GetFiles(bundles, "Hot.dll*").Single();
        // Only Hot.dll changes, so the new manifest shares its other three bundles with the cache
        // and one download is enough.
        _t.WriteContent("Hot.dll", [1, 2, 3]);
        _t.Publish("1.0.1");

        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            // Clearing before the update must spare the old bundle, since the new manifest is not
            // active yet; the same call after the update removes it.
            Assert.True(WaitFor(engine, package.ClearUnusedCacheFilesAsync()).Succeeded);
            Assert.True(File.Exists(oldHot));
            var downloader = _t.Update(engine, package);
            Assert.Equal(1, downloader.TotalDownloadCount);
            Assert.True(WaitFor(engine, package.ClearUnusedCacheFilesAsync()).Succeeded);
            Assert.False(File.Exists(oldHot));
            Assert.Equal([1, 2, 3], package.LoadRawFileSync("Hot.dll").Bytes);
            // Three unchanged bundles plus the new Hot.dll.
            Assert.Equal(4, Directory.GetFiles(bundles).Length);
        }
    }

    [Fact]
    public void Built_in_files_are_not_downloaded()
    {
        // Has to come before the engine starts, so that the package finds the built-in files when
        // it initialises.
        _t.BuildIn();
        using var engine = _t.StartEngine();
        var package = _t.InitHostMode(engine);

        var downloader = _t.Update(engine, package);

        Assert.Equal(0, downloader.TotalDownloadCount);
        Assert.NotNull(package.LoadAssetSync<Template>("LoadingPanel").AssetObject);
    }

    /// <summary>
    /// Hands the finished operation back with its own type, so a test can start it, wait and read
    /// its result in one expression.
    /// </summary>
    private static T WaitFor<T>(HeadlessHost engine, T operation) where T : IAsyncOperation
    {
        PackageTestHost.Wait(engine, operation);
        return operation;
    }
}
