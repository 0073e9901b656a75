/*
 * Runs ResourceManager against a packed set of files, both from the built-in copy and from a local
 * content host. InitializeAsync packs the files, starts the host and then the engine; InitManager
 * writes the static configuration and waits for Init to call back. From there the tests cover
 * loading and caching, the update sequence of version, manifest and download, and an
 * initialisation that fails.
 */
using Glowfern.Engine;
using Glowfern.Shell.Tests.Support;

namespace Glowfern.Shell.Tests.resources;

public sealed class ResourceManagerTests : IAsyncLifetime
{
    private readonly List<(Glowfern.Engine.LogLevel Level, string Text)> _log = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before it runs the test, hence the null! here
    /// and on the engine.
    /// </summary>
    private PackedContent _content = null!;
    private EngineTestHost _engine = null!;

    public async Task InitializeAsync()
    {
        _content = PackedContent.Of(new Dictionary<string, byte[]>
        {
            ["Prefabs/LoadingPanel.prefab"] = """{"objects":[{"name":"LoadingPanel"}]}"""u8.ToArray(),
            ["Prefabs/UpdateTemplate.prefab"] = """{"objects":[{"name":"UpdateTemplate","components":[{"type":"VantriFramework.UpDatePanel"}]}]}"""u8.ToArray(),
            ["Hot.dll"] = [1, 2, 3, 4],
            ["config.json"] = "{\"a\":1}"u8.ToArray(),
        }, ResourceTestHost.Key);
        await _content.StartHostAsync();
        _engine = _content.StartEngine();
        EngineLog.MessageLogged += OnLog;
    }

    /// <summary>
    /// Undone in reverse: the static log event first, then the engine, and last the content and
    /// host that it uses.
    /// </summary>
    public async Task DisposeAsync()
    {
        EngineLog.MessageLogged -= OnLog;
        _engine.Dispose();
        await _content.DisposeAsync();
    }

    private void OnLog(Glowfern.Engine.LogLevel level, string text) => _log.Add((level, text));

    private VantriFramework.ResourceManager InitManager(bool online)
    {
        // The configuration has to be in place before Init is called. Only the online flag varies;
        // both server addresses point to the same test host.
        VantriFramework.localConfig.useHotUpDate = online;
        VantriFramework.localConfig.debugServer = false;
        VantriFramework.localConfig.ServerVersion = "3";
        VantriFramework.localConfig.defaultHostServer = _content.Address + "/GlowfernTonics/android/1.6";
        VantriFramework.localConfig.fallbackHostServer = _content.Address + "/GlowfernTonics/android/1.6";
        var manager = VantriFramework.ResourceManager.Instance;
        var done = false;
        manager.Init(() => done = true);
        // Init may need several frames, so the host runs until the callback. A failing Init never
        // calls back and ends here with the message.
        Assert.True(_engine.Host.RunUntilRealTime(() => done, TimeSpan.FromSeconds(20)), "Init did not call back.");
        return manager;
    }

    [Fact]
    public void The_offline_scheme_loads_the_built_in_package_by_bare_name_with_the_cache_rules()
    {
        var manager = InitManager(online: false);

        Assert.Contains(_log, l => l.Text == "【使用离线资源方案】");
        var template = manager.LoadResSync<Template>("LoadingPanel");
        Assert.Equal("LoadingPanel", template!.Name);
        Assert.Same(template, manager.LoadResSync<Template>("LoadingPanel"));
        // Asking for a cached name as another type gives null but does not evict the entry: the
        // next line still gets the same template.
        Assert.Null(manager.LoadResSync<TextAsset>("LoadingPanel"));
        Assert.Same(template, manager.LoadResSync<Template>("LoadingPanel"));
        Assert.Equal([1, 2, 3, 4], manager.LoadRawSync("Hot.dll"));
        Assert.Equal("{\"a\":1}", manager.LoadRawJsonSync("config.json"));

        Assert.Null(manager.LoadResSync<Template>("Missing"));
        // A failed load leaves its name in mResDic as well, so a key there does not mean that the
        // resource exists.
        Assert.True(manager.mResDic.ContainsKey("Missing"));
        manager.Release();
        Assert.Empty(manager.mResDic);
        // Release empties the cache without closing the package; raw files can still be read.
        Assert.Equal([1, 2, 3, 4], manager.LoadRawSync("Hot.dll"));
    }

    [Fact]
    public void A_template_load_for_a_component_gives_the_cached_template_only_when_its_root_carries_that_component()
    {
        var manager = InitManager(online: false);
        var asynchronous = new List<Template?>();

        // This first load puts the template in the cache, so both asynchronous calls below call
        // back at once, in order, with no frame run. Component matches because the root carries a
        // component derived from it.
        var template = manager.LoadPrefabSync<Component>("UpdateTemplate");
        manager.LoadPrefabAsync<VantriFramework.UpDatePanel>("UpdateTemplate", asynchronous.Add);
        manager.LoadPrefabAsync<VantriFramework.MainScene>("UpdateTemplate", asynchronous.Add);

        Assert.Same(manager.LoadResSync<Template>("UpdateTemplate"), template);
        Assert.Equal([template, null], asynchronous);
        // An existing template without the component and a missing template both give null, so a
        // caller can't tell them apart.
        Assert.Null(manager.LoadPrefabSync<VantriFramework.UpDatePanel>("LoadingPanel"));
        Assert.Null(manager.LoadPrefabSync<VantriFramework.UpDatePanel>("Missing"));
        Assert.NotNull(template!.Instantiate().GetComponent<VantriFramework.UpDatePanel>());
    }

    [Fact]
    public void An_asynchronous_load_calls_back_in_a_later_frame_and_then_from_the_cache_at_once()
    {
        var manager = InitManager(online: false);
        Template? first = null;
        var calls = 0;

        // The first load must not call back inside the call. The second finds the template cached
        // and calls back before LoadResAsync returns, so callers have to cope with both timings.
        manager.LoadResAsync<Template>("LoadingPanel.prefab", t => { first = t; calls++; });
        Assert.Equal(0, calls);
        Assert.True(_engine.Host.RunUntilRealTime(() => calls == 1, TimeSpan.FromSeconds(10)));
        Template? second = null;
        manager.LoadResAsync<Template>("LoadingPanel.prefab", t => second = t);

        Assert.NotNull(first);
        Assert.Same(first, second);
    }

    [Fact]
    public void The_online_scheme_runs_version_manifest_and_download_then_loads_the_downloaded_files()
    {
        // With the built-in copy gone, the bytes read at the end can only come from the download.
        Directory.Delete(_content.StreamingPath, recursive: true);
        var manager = InitManager(online: true);
        var results = new List<string>();

        // The order matters: version, then manifest, then download. The fourth routine is made
        // before the third has run and still reports "none", so the list of files to fetch is
        // worked out when a routine runs, not when it is made.
        var routines = new[]
        {
            manager.getServerVersion(ok => results.Add($"version {ok}")),
            manager.getServerManifest(ok => results.Add($"manifest {ok}")),
            manager.DownLoad((f, e) => results.Add($"error {f}"), null, null, ok => results.Add($"over {ok}"), () => results.Add("none")),
            manager.DownLoad(null, null, null, ok => results.Add($"over again {ok}"), () => results.Add("none")),
        };
        foreach (var routine in routines)
        {
            // Taken before the routine starts, so a result delivered during StartRoutine counts
            // too.
            var before = results.Count;
            manager.StartRoutine(routine);
            Assert.True(_engine.Host.RunUntilRealTime(() => results.Count > before, TimeSpan.FromSeconds(20)));
        }

        Assert.Equal(["version True", "manifest True", "over True", "none"], results);
        Assert.Equal("1.0.0", manager.PackageVersion);
        Assert.Contains(_log, l => l.Text == "【热更获取服务器版本成功】1.0.0");
        // The four packed entries amount to three files to download.
        Assert.Contains(_log, l => l.Text.StartsWith("【需要下载的文件总数为】3【总大小为】", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.Text == "【没有需要下载的资源】");
        Assert.Equal([1, 2, 3, 4], manager.LoadRawSync("Hot.dll"));
    }

    [Fact]
    public void A_failed_online_initialisation_logs_the_error_and_does_not_call_back()
    {
        var builtInManifest = Path.Combine(_content.StreamingPath, "AssetPackages", "GameData_1.0.0.manifest");
        // One added space is enough to make initialisation fail. The built-in manifest matters in
        // online mode too: deleting the whole folder, as in the test above, is tolerated, but a
        // changed manifest is not.
        File.AppendAllText(builtInManifest, " ");
        VantriFramework.localConfig.useHotUpDate = true;
        var manager = VantriFramework.ResourceManager.Instance;
        var called = false;

        // Init is called directly because InitManager would fail the test when no callback comes.
        manager.Init(() => called = true);
        // The result is not checked here; if the wait times out, the log assertion below fails
        // instead.
        _engine.Host.RunUntilRealTime(() => _log.Any(l => l.Text.StartsWith("资源包初始化失败：", StringComparison.Ordinal)), TimeSpan.FromSeconds(10));

        Assert.False(called);
        Assert.Contains(_log, l => l.Level == Glowfern.Engine.LogLevel.Error && l.Text.StartsWith("资源包初始化失败：", StringComparison.Ordinal));
    }
}
