/*
 * Checks that PelkSaveSystemManager writes simple values to the default save file under a prefixed
 * key, and that a second engine host on the same data folder reads them back.
 */
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public class PelkSaveSystemManagerTests
{
    [Fact]
    public void Values_are_stored_under_the_prefix_and_survive_a_restart()
    {
        using var folder = new TempFolder();
        using (new EngineTestHost(dataPath: folder.Path))
        {
            Assert.Equal("none", PelkSaveSystemManager.Instance.LoadSimpleData("ATTRIBUTION_NETWORK", "none"));
            PelkSaveSystemManager.Instance.SaveSimpleData("ATTRIBUTION_NETWORK", "Organic");
            // Reads past the manager to the file itself; callers pass the bare key and the manager
            // adds "Plovik_".
            Assert.True(Glowfern.Platform.SaveSystem.SaveFile.Default.HasKey("Plovik_ATTRIBUTION_NETWORK"));
        }
        using (new EngineTestHost(dataPath: folder.Path))
        {
            Assert.Equal("Organic", PelkSaveSystemManager.Instance.LoadSimpleData("ATTRIBUTION_NETWORK", "none"));
        }
    }
}
