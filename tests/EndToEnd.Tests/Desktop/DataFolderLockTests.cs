/*
 * Holds a data folder with one live process, starts a second on the same folder, and starts a
 * third once the first has ended.
 */
using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>Two runs never share a data folder: the second is refused with a clear line and the first runs on untouched.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-lock-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_second_run_on_a_folder_in_use_is_refused_and_the_folder_is_free_again_once_the_first_ends()
    {
        using var first = new DesktopProcess(["--headless", $"--DataPath={_data}"]);
        // The second run may start only after the first has reached the shop, because by then the
        // first surely holds the folder.
        Assert.True(first.WaitForLine("The tonic shop opened", TimeSpan.FromSeconds(60)), first.Output);
        var logged = File.ReadAllText(Path.Combine(_data, "Logs", "engine.log"));

        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "30", $"--DataPath={_data}"]);

        Assert.True(code == 1, $"Exit code {code}:\n{output}");
        Assert.Contains($"The data folder \"{_data}\" is in use by another run of the app", output, StringComparison.Ordinal);
        // The first run may still be adding lines, so the earlier text has to be a prefix of the
        // log, not equal to it. A refused run that truncated or replaced the log would break the
        // prefix.
        Assert.StartsWith(logged, File.ReadAllText(Path.Combine(_data, "Logs", "engine.log")), StringComparison.Ordinal);
        // An interrupt must end the first run in good order with code 0 before the folder is tried
        // again.
        first.Signal("INT");
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(10)));

        var (again, againOutput) = DesktopProcess.Run(["--headless", "--frames", "30", $"--DataPath={_data}"]);
        Assert.True(again == 0, againOutput);
    }
}
