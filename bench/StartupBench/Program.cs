// Start-up to the first game panel on the headless host at the app's 60 frames a second, against the
// content host on loopback: cold (fresh data folder, 100 hosted files of about 20 MB to download) and warm
// (nothing to download), beside the time curl --parallel needs to fetch the same 100 files in the same run.
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Packer;
using Glowfern.Platform.AssetPackages;
using Glowfern.Server.ContentHost;
using VantriFramework;

const int Files = 100;
const int FileBytes = 200 * 1024;
const int Rounds = 5;

string Metadata(string key) => Assembly.GetExecutingAssembly().GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
var desktop = Metadata("DesktopOutput");
var root = Directory.CreateTempSubdirectory("glowfern-startup-bench-").FullName;
EngineLog.WriteToConsole = false;
try
{
    var key = RandomNumberGenerator.GetBytes(16);
    var (manifestPrivate, manifestPublic) = ManifestSigner.CreateKeyPair();
    var (modulePrivate, modulePublic) = ManifestSigner.CreateKeyPair();
    File.WriteAllText(Path.Combine(root, "manifest.pem"), manifestPrivate);
    File.WriteAllText(Path.Combine(root, "module.pem"), modulePrivate);

    // Stages the sample content, the game module and a version file, adds the payload on request,
    // then packs the stage and returns the output folder. Both packs use the same key and signing
    // keys, so their inputs differ only in the payload and the version in ContentInfo.json.
    string Pack(string name, string version, bool withPayload)
    {
        var stage = Path.Combine(root, "stage-" + name);
        foreach (var file in Directory.EnumerateFiles(Metadata("SampleContent"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(stage, Path.GetRelativePath(Metadata("SampleContent"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(Path.Combine(desktop, "GameCode", "Hot.dll"), Path.Combine(stage, "Hot.dll"));
        Directory.CreateDirectory(Path.Combine(stage, "Info"));
        File.WriteAllText(Path.Combine(stage, "Info", "ContentInfo.json"), $"{{\"contentVersion\":\"{version}\"}}");
        // Random bytes hardly compress, so the transfer stays near its nominal size: 100 files of
        // 204,800 bytes are 20.5 MB.
        if (withPayload)
            for (var i = 0; i < Files; i++) File.WriteAllBytes(Path.Combine(stage, $"payload_{i:D3}.bytes"), RandomNumberGenerator.GetBytes(FileBytes));
        var output = Path.Combine(root, "packed-" + name);
        new PackageBuilder(new VantriResEncryption(key)).Pack(new PackOptions(stage, output, "GameData", version, key, Path.Combine(root, "manifest.pem"), Path.Combine(root, "module.pem")));
        return output;
    }

    var www = Path.Combine(root, "www");
    var hosted = Pack("hosted", "2.0.0", withPayload: true);
    // This folder must agree with the version 1.6 that the host is given and with the URLs built
    // for curl below.
    Publisher.Publish(hosted, www, "GlowfernTonics/android/1.6", "1", "GlowfernTonics_androidVersion.txt");
    File.WriteAllText(Path.Combine(www, "GlowfernTonics_androidStrongVersion.txt"), "1.6");
    File.WriteAllText(Path.Combine(www, "GlowfernTonics_androidChouseStrongVersion.txt"), "1.5");
    var streaming = Path.Combine(root, "streaming", AssetPackageSystem.BuiltInFolderName);
    Directory.CreateDirectory(streaming);
    // The built-in pack has the lower version 1.0.0 and no payload, which leaves the payload of
    // the hosted 2.0.0 to download.
    foreach (var file in Directory.GetFiles(Pack("builtin", "1.0.0", withPayload: false))) File.Copy(file, Path.Combine(streaming, Path.GetFileName(file)));
    var resources = Path.Combine(root, "resources");
    Directory.CreateDirectory(resources);
    File.Copy(Path.Combine(desktop, "Resources", "Boot.scene.json"), Path.Combine(resources, "Boot.scene.json"));
    // The app gets the key the packs were built with and the public halves of the two signing
    // keys; values from another key pair would not match the packs.
    File.WriteAllText(Path.Combine(resources, "ResourceConfig.asset.json"), System.Text.Json.JsonSerializer.Serialize(new
    {
        ResourceFolder = "GameData", BuildCodes = Convert.ToBase64String(key), ManifestPublicKey = manifestPublic, ModulePublicKey = modulePublic,
    }));

    await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = www });
    var manifest = ManifestCodec.Parse(File.ReadAllBytes(Path.Combine(hosted, HostLayout.ManifestFile("GameData", "2.0.0"))));
    var payload = manifest.Bundles.Where(b => b.Name.StartsWith("payload_", StringComparison.Ordinal)).ToList();
    var urls = payload.Select(b => $"{server.Address}/GlowfernTonics/android/1.6/1/{b.FileName}").ToList();
    Console.WriteLine($"Hosted: {manifest.Bundles.Length} bundles, {payload.Count} payload files, {payload.Sum(b => b.Size) / 1e6:F1} MB to download when cold.");

    var cold = new List<double>();
    var warm = new List<double>();
    var curl = new List<double>();
    for (var round = 0; round < Rounds; round++)
    {
        // Curl runs in the same round as both starts, so a slow spell of the machine can touch all
        // three figures.
        curl.Add(Curl(urls, Path.Combine(root, "curl")));
        // A new folder per round makes the first start cold; the second gets the same folder, now
        // filled, and is warm.
        var data = Path.Combine(root, $"data-{round}");
        cold.Add(StartUp(data, out var coldDownloads));
        warm.Add(StartUp(data, out var warmDownloads));
        // A cold start must fetch the 100 payload files and one more, 101 in all, and a warm one
        // nothing; with any other count the timings would describe a different job.
        if (coldDownloads != payload.Count + 1 || warmDownloads != 0)
            throw new InvalidOperationException($"Expected {payload.Count + 1} cold and 0 warm downloads, saw {coldDownloads} and {warmDownloads}.");
    }
    // Sorts and takes the middle: with five rounds that is index 2, the third smallest. An even
    // count would give the upper of the two middle values.
    double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
    Console.WriteLine($"Medians of {Rounds} rounds (seconds after the runtime is up):");
    Console.WriteLine($"  cold start            {Median(cold):F3}  (each: {string.Join(", ", cold.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))})");
    Console.WriteLine($"  warm start            {Median(warm):F3}  (each: {string.Join(", ", warm.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))})");
    Console.WriteLine($"  curl --parallel fetch {Median(curl):F3}  (each: {string.Join(", ", curl.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))})");
    // Sets a cold start against a warm start plus the bare transfer: 0.9 s cold with 0.4 s warm
    // and 0.2 s curl gives 1.50.
    Console.WriteLine($"  cold / (warm + curl)  {Median(cold) / (Median(warm) + Median(curl)):F2}  (target at most 1.5)");
    Console.WriteLine($"  warm under 0.5 s      {(Median(warm) < 0.5 ? "yes" : "no")}");

    double StartUp(string dataPath, out int downloaded)
    {
        // The asset system, the event bus and the server version are static and outlive a host, so
        // each run resets them before it creates its own.
        if (EngineRuntime.Current is not null && SceneObject.FindInScenes("VantriFramework") is { } framework) EngineObject.DestroyImmediate(framework);
        AssetPackageSystem.Shutdown();
        LocalEventManager.Clear();
        localConfig.ServerVersion = "";
        using var host = new HeadlessHost(new EngineOptions
        {
            DataPath = dataPath, StreamingFilesPath = Path.GetDirectoryName(streaming)!, BuiltInResourcesPath = resources, Version = "1.6", Language = DeviceLanguage.English,
        });
        var count = 0;
        void OnLog(LogLevel level, string text)
        {
            // The count is the number between the two markers of this log message, so 101 between
            // them gives 101. It stays 0 when the message does not come, as a warm start expects;
            // rewording the message in the app would make the cold check throw.
            if (text.StartsWith("【需要下载的文件总数为】", StringComparison.Ordinal)) count = int.Parse(text["【需要下载的文件总数为】".Length..text.IndexOf("【总大小为】", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        }
        EngineLog.MessageLogged += OnLog;
        // The host already exists here, so building the runtime stays out of the time.
        var clock = Stopwatch.StartNew();
        localConfig.Configure(server.Address, server.Address);
        host.Runtime.LoadScene(BuiltInResources.Load<SceneDocument>("Boot")!, "Boot.scene.json");
        var main = host.Runtime.FindComponent<MainScene>()!;
        main.useHotUpDate = true;
        main.useStrongUpDte = true;
        main.useMirel = false;
        var last = clock.Elapsed;
        while (SceneObject.FindInScenes("Main/layer_LOADING/LoadingPanel(Clone)") is null)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("The first panel did not appear.");
            // The frame receives the real time since the previous frame began, so game time keeps
            // up with the clock even after a slow frame.
            var now = clock.Elapsed;
            host.Runtime.Frame((now - last).TotalSeconds);
            last = now;
            // Sleeps for what is left of 16.7 ms: a 5 ms frame waits about 11.7 ms, and one that
            // overran goes straight on.
            var wait = TimeSpan.FromSeconds(1.0 / 60) - (clock.Elapsed - now);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        EngineLog.MessageLogged -= OnLog;
        // Destroyed while its host is still alive, since the host is disposed when the method
        // returns.
        if (SceneObject.FindInScenes("VantriFramework") is { } done) EngineObject.DestroyImmediate(done);
        downloaded = count;
        return seconds;
    }
}
finally
{
    AssetPackageSystem.Shutdown();
    Directory.Delete(root, recursive: true);
}

static double Curl(List<string> urls, string folder)
{
    Directory.CreateDirectory(folder);
    var start = new ProcessStartInfo("curl") { RedirectStandardOutput = true, RedirectStandardError = true };
    // With --fail an HTTP error gives a non-zero exit code, so a failed fetch throws below instead
    // of counting as a fast one.
    foreach (var argument in new[] { "--parallel", "--parallel-max", "10", "--silent", "--fail" }) start.ArgumentList.Add(argument);
    for (var i = 0; i < urls.Count; i++)
    {
        start.ArgumentList.Add("-o");
        start.ArgumentList.Add(Path.Combine(folder, $"{i}.bin"));
        start.ArgumentList.Add(urls[i]);
    }
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start)!;
    process.WaitForExit();
    var seconds = clock.Elapsed.TotalSeconds;
    if (process.ExitCode != 0) throw new InvalidOperationException($"curl failed with exit code {process.ExitCode}.");
    Directory.Delete(folder, recursive: true);
    return seconds;
}
