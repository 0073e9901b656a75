/*
 * Runs the built desktop app as its own process against a loopback listener that never replies, so
 * a request can end only through the app's two-second time-out. With version folder and CDN both
 * silent the app must exit with code 3; with only the CDN silent it must open the shop on built-in
 * content.
 */
using System.Diagnostics;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Server.ContentHost;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>A host that accepts the connection and never answers ends in the failure path within the network time-out.</summary>
public sealed class SilentHostTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-silent-").FullName;
    private readonly SilentHost _silent = new();

    public void Dispose()
    {
        _silent.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_silent_version_folder_ends_at_the_network_tip_within_the_time_out()
    {
        // The clock includes process start, so the limit below is 20 s for a 2 s time-out, yet
        // under the 30 s at which Run kills the app.
        var clock = Stopwatch.StartNew();
        var (code, output) = DesktopProcess.Run(["--headless", $"--DataPath={_data}", "--NetworkTimeoutSeconds=2", $"--VersionFolder={_silent.Address}", $"--CdnBase={_silent.Address}"], seconds: 30);

        Assert.True(code == 3, $"Exit code {code}:\n{output}");
        Assert.Contains("Request timeout", output, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"It took {clock.Elapsed.TotalSeconds:0} s.");
    }

    [Fact]
    public async Task A_silent_package_host_gives_up_the_hot_update_within_the_time_out_and_the_game_starts_on_its_built_in_content()
    {
        await using var versions = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = Path.Combine(StartupWorld.DesktopOutput, "ContentHost") });
        // Declared after the content host, so it is disposed first and the app never outlives its
        // server.
        using var app = new DesktopProcess(["--headless", $"--DataPath={_data}", "--NetworkTimeoutSeconds=2", $"--VersionFolder={versions.Address}", $"--CdnBase={_silent.Address}"]);

        Assert.True(app.WaitForLine("The tonic shop opened", TimeSpan.FromSeconds(30)), app.Output);
        Assert.Contains("[Warning] 【热更获取服务器版本失败！】", app.Output, StringComparison.Ordinal);
        Assert.Contains("content 1.0.0", app.Output, StringComparison.Ordinal);
    }
}
