/*
 * Starts the desktop app as a child process, waits until the shop has opened, sends it a real
 * signal and checks how it ends. The headless test also inspects the log file and databases left
 * in the data folder; the windowed one runs on its own Xvfb display and checks only exit code and
 * log line.
 */
using System.Diagnostics;
using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>Ctrl+C and SIGTERM end a running app cleanly, with its embedded server stopped and its data saved.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-stop-").FullName;

    /// <summary>
    /// Each test's process is a using local, so it has ended before its folder is deleted here.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("INT", "Ctrl+C (SIGINT) received")]
    [InlineData("TERM", "SIGTERM received")]
    public void A_signal_ends_the_headless_app_with_exit_code_zero_and_its_data_kept(string signal, string logged)
    {
        using var app = new DesktopProcess(["--headless", $"--DataPath={_data}"]);
        Assert.True(app.WaitForLine("The tonic shop opened", TimeSpan.FromSeconds(60)), app.Output);

        var stopping = Stopwatch.StartNew();
        app.Signal(signal);
        // This wait also drains the redirected output, so the last lines are in Output. An exit
        // after 7 s would still return a code here, but fail the 5 s limit below.
        var code = app.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(code == 0, $"Exit code {code}:\n{app.Output}");
        Assert.Contains(logged, app.Output, StringComparison.Ordinal);
        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(5), $"Stopping took {stopping.Elapsed.TotalMilliseconds:0} ms.");
        Assert.Contains(logged, File.ReadAllText(Path.Combine(_data, "Logs", "engine.log")), StringComparison.Ordinal);
        // Both databases were closed, not left mid-write: a closed SQLite database leaves no write-ahead log.
        Assert.True(File.Exists(Path.Combine(_data, "PublisherServer", "publisher.db")));
        Assert.Empty(Directory.GetFiles(_data, "*-wal", SearchOption.AllDirectories));
    }

    [Fact]
    public void SIGTERM_ends_the_windowed_app_too()
    {
        using var display = new XvfbServer();
        // Without --headless the app opens a window, on the display given here. The display is
        // declared first and so outlives the app.
        using var app = new DesktopProcess([$"--DataPath={_data}"], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(app.WaitForLine("The tonic shop opened", TimeSpan.FromSeconds(60)), app.Output);

        app.Signal("TERM");

        var code = app.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(code == 0, $"Exit code {code}:\n{app.Output}");
        Assert.Contains("SIGTERM received", app.Output, StringComparison.Ordinal);
    }
}
