using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>A headless run tells a script how start-up ended: the log opens with what runs where, and a tip ends it with code 3.</summary>
public sealed class HeadlessExitTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-exit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_start_up_that_stops_at_the_network_tip_exits_three_with_the_failure_logged_as_warning_and_error()
    {
        // Nothing listens on the discard port: the version file cannot be fetched.
        var (code, output) = DesktopProcess.Run(["--headless", $"--DataPath={_data}", "--VersionFolder=http://127.0.0.1:9", "--CdnBase=http://127.0.0.1:9"]);

        Assert.True(code == 3, $"Exit code {code}:\n{output}");
        var log = File.ReadAllLines(Path.Combine(_data, "Logs", "engine.log"));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} .*\[Info\] Glowfern Tonics 1\.6 \(shell .*\) starts on android, data in "".*""; version folder http://127\.0\.0\.1:9, CDN http://127\.0\.0\.1:9, SDK server the embedded server\.$", log[0]);
        Assert.Contains(log, l => l.Contains("[Warning] 【版本文件获取失败】", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[Error] Start-up stopped at the network tip (TipNode1)", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[Info]", StringComparison.Ordinal) && l.Contains("失败", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_up_that_reaches_the_game_runs_its_frames_and_exits_zero()
    {
        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "120", $"--DataPath={_data}"]);

        Assert.True(code == 0, $"Exit code {code}:\n{output}");
    }
}
