using System.Collections.Concurrent;
using System.Security.Cryptography;
using Glowfern.KillProbe;
using Microsoft.AspNetCore.Http;

namespace Glowfern.Platform.Tests.AssetPackages;

/// <summary>Kills a process in the middle of a package download and checks what the next start finds and does.</summary>
public sealed class DownloadCrashTests : IAsyncLifetime
{
    // Several read buffers' worth, so some of it is on disk whatever the file stream still held at the kill.
    private const int SentBeforeKill = 256 * 1024;

    private readonly PackageTestHost _t = new();

    public async Task InitializeAsync()
    {
        for (var i = 0; i < 3; i++)
            _t.WriteContent($"Level{i}.bytes", RandomNumberGenerator.GetBytes(512 * 1024));
        await _t.StartAsync();
    }

    public async Task DisposeAsync() => await _t.DisposeAsync();

    [Fact]
    public async Task A_process_killed_in_the_middle_of_a_file_leaves_only_verified_files_and_the_next_start_resumes_it()
    {
        var manifest = _t.Publish();
        var cut = manifest.Bundles.Single(b => b.Name == "Level1.bytes");
        var served = File.ReadAllBytes(Path.Combine(_t.PublishedFolder(), cut.FileName));
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumedStatus = new ConcurrentQueue<int>();
        var requestsOfCut = 0;
        _t.Intercept = async context =>
        {
            if (!context.Request.Path.Value!.EndsWith(cut.FileName, StringComparison.Ordinal))
                return false;
            if (Interlocked.Increment(ref requestsOfCut) > 1)
            {
                context.Response.OnStarting(() =>
                {
                    resumedStatus.Enqueue(context.Response.StatusCode);
                    return Task.CompletedTask;
                });
                return false;
            }
            // The head of the file, then nothing until the probe is killed waiting for the rest.
            context.Response.ContentLength = served.Length;
            await context.Response.Body.WriteAsync(served.AsMemory(0, SentBeforeKill));
            await context.Response.Body.FlushAsync();
            held.SetResult();
            try
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                closed.SetResult();
            }
            return true;
        };
        var publicKey = Path.Combine(_t.Root, "manifest-public.pem");
        File.WriteAllText(publicKey, _t.PublicKeyPem);

        // Kill once every other file is in and the probe has counted the head of this one.
        var others = manifest.TotalSize - cut.Size;
        var lines = ProbeRunner.RunAndKill(["download", _t.PackageUrl(), _t.DataPath, _t.StreamingPath, _t.ResourcesPath, publicKey], line =>
            ProbeValues.ParseProgress(line) is var (files, bytes) && files == manifest.Bundles.Length - 1 && bytes >= others + SentBeforeKill && held.Task.IsCompleted);

        Assert.Equal((manifest.Bundles.Length - 1, others + SentBeforeKill), ProbeValues.ParseProgress(lines[^1]));
        // The host's side: the probe's connection is gone, so nothing of the first run is still arriving.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var cache = Path.Combine(_t.DataPath, "AssetPackages", "GameData");
        var bundles = Path.Combine(cache, "bundles");
        var downloads = Path.Combine(cache, "downloads");
        var expected = manifest.Bundles.ToDictionary(b => b.FileName, b => b.Sha256);
        // The finished files, each whole and matching its hash; the cut one only as a part in the downloads folder.
        var cached = Directory.GetFiles(bundles).Select(f => (Path.GetFileName(f), Sha256Of(f))).Order().ToList();
        Assert.Equal(expected.Where(e => e.Key != cut.FileName).Select(e => (e.Key, e.Value)).Order(), cached);
        var part = Path.Combine(downloads, cut.FileName + ".part");
        Assert.Equal([part], Directory.GetFiles(downloads));
        var partial = File.ReadAllBytes(part);
        Assert.InRange(partial.Length, 1, SentBeforeKill);
        Assert.Equal(served[..partial.Length], partial);
        Assert.Equal(
            ["GameData.version", Path.Combine("manifests", "GameData_1.0.0.manifest"), Path.Combine("manifests", "GameData_1.0.0.manifest.sig")],
            Directory.GetFiles(cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(cache, f))
                .Where(f => !f.StartsWith("bundles", StringComparison.Ordinal) && !f.StartsWith("downloads", StringComparison.Ordinal)).Order());

        var requestsBefore = _t.Requests.Count;
        using (var engine = _t.StartEngine())
        {
            var package = _t.InitHostMode(engine);
            var downloader = _t.Update(engine, package);
            Assert.True(downloader.Succeeded);
            Assert.Equal(1, downloader.TotalDownloadCount);
            Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Content, "Level1.bytes")), package.LoadRawFileSync("Level1.bytes").Bytes);
        }
        var fetched = _t.Requests.Skip(requestsBefore).Where(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.Equal([($"/{PackageTestHost.HostPath}/3/{cut.FileName}", $"bytes={partial.Length}-")], fetched.Select(r => (r.Path, r.Range)));
        Assert.Equal([StatusCodes.Status206PartialContent], resumedStatus);
        Assert.Empty(Directory.GetFiles(downloads));
        Assert.Equal(expected.Select(e => (e.Key, e.Value)).Order(), Directory.GetFiles(bundles).Select(f => (Path.GetFileName(f), Sha256Of(f))).Order());
    }

    private static string Sha256Of(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
