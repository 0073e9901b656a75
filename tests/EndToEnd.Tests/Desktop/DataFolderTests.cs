/*
 * Runs the app with an empty temporary home and an empty working folder, then looks at which of
 * the two received files.
 */
using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>A fresh user, whose ~/.local/share does not exist yet, gets the data folder under it, never in the working folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("glowfern-home-").FullName;
    private readonly string _cwd = Directory.CreateTempSubdirectory("glowfern-cwd-").FullName;

    public void Dispose()
    {
        Directory.Delete(_home, recursive: true);
        Directory.Delete(_cwd, recursive: true);
    }

    [Fact]
    public void A_fresh_home_gets_its_data_folder_created_under_the_users_data_folder()
    {
        // No data path is passed, so the app has to choose one itself. XDG_DATA_HOME is cleared
        // because a value inherited from the machine would take precedence over the folder derived
        // from HOME.
        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "30"],
            new Dictionary<string, string?> { ["HOME"] = _home, ["XDG_DATA_HOME"] = null }, workingDirectory: _cwd);

        Assert.True(code == 0, output);
        var data = Path.Combine(_home, ".local", "share", "Glowfern");
        Assert.True(File.Exists(Path.Combine(data, "preferences.db")), output);
        Assert.True(File.Exists(Path.Combine(data, "Logs", "engine.log")));
        // The working folder must stay completely empty, which catches a relative path used when
        // the user's data folder could not be resolved.
        Assert.Empty(Directory.GetFileSystemEntries(_cwd));
    }
}
