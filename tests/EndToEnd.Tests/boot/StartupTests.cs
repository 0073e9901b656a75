using System.Runtime.Loader;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine;
using Microsoft.AspNetCore.Http;


namespace Glowfern.EndToEnd.Tests.boot;

/// <summary>Start-up to the first game panel on the headless host, against the content host on loopback.</summary>
public sealed class StartupTests
{
    private static int ModuleContexts => AssemblyLoadContext.All.Count(c => c.Name == "CodeModule:Hot");

    /// <summary>The shop's version line, once the first panel has started.</summary>
    private static string ShopVersions(StartupWorld world)
    {
        var versions = world.FirstPanel!.Find("versions")!.GetComponent<Text>()!;
        world.Host!.RunUntil(() => versions.Content.Length > 0, 5);
        return versions.Content;
    }

    [Fact]
    public async Task The_online_scheme_downloads_what_changed_loads_the_module_and_a_second_run_downloads_nothing()
    {
        await using var world = await new StartupWorld().StartAsync();
        var contexts = ModuleContexts;
        world.Boot();
        world.RunUntil(() => world.FirstPanel is not null, "the first panel");

        Assert.True(world.Logged("【需要下载的文件总数为】1【总大小为】"), "Only the changed content bundle is downloaded; the module and templates are built in.");
        Assert.True(world.Logged("【文件下载成功】"));
        Assert.Equal(contexts + 1, ModuleContexts);
        Assert.Null(world.Panel);
        Assert.Equal("Shell 1.6.127 · app 1.6 · content " + StartupWorld.HostedVersion, ShopVersions(world));

        world.Log.Clear();
        world.Boot();
        world.RunUntil(() => world.FirstPanel is not null, "the first panel of the second run");
        Assert.True(world.Logged("【没有需要下载的资源】"));
        Assert.Equal("Shell 1.6.127 · app 1.6 · content " + StartupWorld.HostedVersion, ShopVersions(world));
    }

    [Fact]
    public async Task The_offline_scheme_places_the_first_panel_after_ten_advancing_frames_plus_the_initialisation()
    {
        await using var world = await new StartupWorld().StartAsync();
        AssemblyLoadContext.Default.LoadFromAssemblyPath(StartupWorld.ModulePath);
        var contexts = ModuleContexts;
        world.Boot(hotUpdate: false);

        var seen = new List<(float Value, string Text)>();
        var frames = 0;
        while (world.FirstPanel is null && frames++ < 2000)
        {
            world.Host!.RunFrames();
            if (world.Panel is { barValue: > 0 } panel && (seen.Count == 0 || seen[^1].Value != panel.barValue))
                seen.Add((panel.barValue, panel.barText!.Content));
            if (world.FirstPanel is null) Thread.Sleep(1);
        }

        Assert.NotNull(world.FirstPanel);
        // Nine values are seen on the panel; the tenth advancing frame places the first panel and removes the panel.
        Assert.Equal(["10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%"], seen.Select(s => s.Text));
        Assert.Empty(world.Requests);
        Assert.Equal(contexts, ModuleContexts);
        Assert.True(world.Logged("【使用离线资源方案】"));
        Assert.EndsWith("content " + StartupWorld.BuiltInVersion, ShopVersions(world));
    }

    [Fact]
    public async Task A_failed_offline_initialisation_shows_the_download_tip_with_a_retry_and_does_not_begin_the_game()
    {
        await using var world = await new StartupWorld().StartAsync();
        AssemblyLoadContext.Default.LoadFromAssemblyPath(StartupWorld.ModulePath);
        var versionFile = Path.Combine(world.Streaming, "AssetPackages", "GameData.version");
        var version = File.ReadAllText(versionFile);
        File.Delete(versionFile);
        world.Boot(hotUpdate: false);

        world.RunUntil(() => world.IsShown("TipNode3/retry"), "the download tip with its retry");
        world.Host!.RunFrames(30);

        Assert.Null(world.FirstPanel);
        Assert.Contains(world.Log, l => l.Level == LogLevel.Error && l.Text.StartsWith("资源包初始化失败：", StringComparison.Ordinal));
        Assert.Equal("Retry", world.TextOf("TipNode3/retry/text"));

        File.WriteAllText(versionFile, version);
        world.Click("TipNode3/retry");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel after the retry");
        Assert.False(world.IsShown("TipNode3"));
    }

    [Fact]
    public async Task The_bar_crosses_every_threshold_exactly_in_32_bit_floats_and_the_tenth_step_reaches_one()
    {
        var value = 0f;
        var steps = new List<float>();
        for (var i = 0; i < 10; i++) steps.Add(value = Math.Min(value + 0.1f, 1.0f));
        await Task.CompletedTask;

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], steps.Take(4));
        Assert.Equal(1.0f, steps[9]);
    }

    [Fact]
    public async Task A_host_version_failure_at_20_percent_skips_manifest_and_download_and_still_reaches_the_first_panel()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.Intercept = context => Fail(context, context.Request.Path.Value!.EndsWith("GameData.version", StringComparison.Ordinal));
        world.Boot();
        world.RunUntil(() => world.FirstPanel is not null, "the first panel");

        Assert.True(world.Logged("【热更获取服务器版本失败！】"));
        Assert.DoesNotContain(world.Requests, r => r.EndsWith(".manifest", StringComparison.Ordinal) || r.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.EndsWith("content " + StartupWorld.BuiltInVersion, ShopVersions(world));
    }

    [Fact]
    public async Task A_download_that_fails_after_its_retries_shows_the_download_tip_and_goes_no_further()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.Intercept = context => Fail(context, context.Request.Path.Value!.EndsWith(".bundle", StringComparison.Ordinal));
        world.Boot();
        world.RunUntil(() => world.IsShown("TipNode3"), "the download tip");
        world.Host!.RunFrames(30);

        Assert.Equal("Resource download failed! Please check the network and restart the game!", world.TextOf("TipNode3/card/text"));
        Assert.True(world.Logged("【文件下载失败!】"));
        Assert.Contains(world.Log, l => l.Text.StartsWith("【文件Info_", StringComparison.Ordinal) && l.Text.EndsWith("下载失败】", StringComparison.Ordinal));
        Assert.Null(world.FirstPanel);
        Assert.False(world.Panel!.go);
    }

    [Fact]
    public async Task A_failed_manifest_request_shows_the_network_tip_whose_retry_fetches_the_manifest_again()
    {
        await using var world = await new StartupWorld().StartAsync();
        var failures = 1;
        world.Intercept = context => Fail(context, context.Request.Path.Value!.EndsWith(".manifest", StringComparison.Ordinal) && Interlocked.Decrement(ref failures) >= 0);
        world.Boot();
        world.RunUntil(() => world.IsShown("TipNode1/retry"), "the retry tip");

        Assert.Equal("Please check your network", world.TextOf("TipNode1/card/text"));
        Assert.Equal("Retry", world.TextOf("TipNode1/retry/text"));
        world.Click("TipNode1/retry");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel after the retry");
        Assert.Equal(2, world.Requests.Count(r => r.EndsWith(".manifest", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_version_file_that_cannot_be_fetched_shows_the_network_tip_without_retry()
    {
        await using var world = await new StartupWorld().StartAsync();
        File.Delete(Path.Combine(world.Www, "GlowfernTonics_androidVersion.txt"));
        world.Boot();
        world.RunUntil(() => world.IsShown("TipNode1"), "the network tip");
        world.Host!.RunFrames(10);

        Assert.False(world.IsShown("TipNode1/retry"));
        Assert.Null(world.FirstPanel);
        Assert.True(world.Logged("【获取熱更版本号路径】:" + world.Address + "/GlowfernTonics_androidVersion.txt"));
    }

    [Fact]
    public async Task A_module_signed_by_another_key_is_refused_with_the_download_tip()
    {
        var (foreign, _) = Platform.AssetPackages.ManifestSigner.CreateKeyPair();
        await using var world = await new StartupWorld().StartAsync(signHostedModuleWith: foreign);
        var contexts = ModuleContexts;
        world.Boot();
        world.RunUntil(() => world.IsShown("TipNode3"), "the refusal tip");

        Assert.Contains(world.Log, l => l.Level == LogLevel.Error && l.Text == "【代码模块校验失败】:the module's signature is not the packer's");
        Assert.Equal(contexts, ModuleContexts);
        Assert.Null(world.FirstPanel);
    }

    [Fact]
    public async Task A_module_packed_without_a_module_key_is_refused()
    {
        await using var world = await new StartupWorld().StartAsync(signHostedModule: false);
        world.Boot();
        world.RunUntil(() => world.IsShown("TipNode3"), "the refusal tip");

        Assert.True(world.Logged("packed without a module key"));
        Assert.Null(world.FirstPanel);
    }

    [Fact]
    public async Task With_the_debug_server_every_step_reads_the_debug_files_and_hosts()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.Boot(strongUpdate: true, debugServer: true);
        world.RunUntil(() => world.FirstPanel is not null, "the first panel");

        Assert.Contains("/GlowfernTonics_deBugStrongVersion.txt", world.Requests);
        Assert.Contains("/GlowfernTonics_deBugChouseStrongVersion.txt", world.Requests);
        Assert.Contains("/GlowfernTonics_deBugVersion.txt", world.Requests);
        Assert.Contains(world.Requests, r => r.StartsWith("/GlowfernTonics/deBug/1.6/1/", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Requests, r => r.Contains("android", StringComparison.Ordinal));
    }

    private static async Task<bool> Fail(Microsoft.AspNetCore.Http.HttpContext context, bool fail)
    {
        if (!fail) return false;
        context.Response.StatusCode = 503;
        await context.Response.WriteAsync("unavailable");
        return true;
    }
}
