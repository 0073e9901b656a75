/*
 * Checks how MainScene applies its scene flags on the first frame, how it reacts to mask events,
 * and how localConfig builds its addresses. The scene tests load the real boot scene through
 * LoadBoot, replace the static debug console starter with a counter where it matters, and run one
 * frame before asserting. The address test needs no scene, but changes static configuration and
 * puts it back.
 */
using Glowfern.Engine;
using VantriFramework;

namespace Glowfern.Shell.Tests.boot;

public sealed class MainSceneTests : EngineTest
{
    private static readonly string BootScene = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Boot.scene.json"));

    /// <summary>
    /// Runs adjust after the scene is loaded but before any frame, so the flags it sets are the
    /// ones MainScene reads when it starts. Callers must run a frame themselves to see the effects.
    /// </summary>
    private MainScene LoadBoot(Action<MainScene>? adjust = null)
    {
        Runtime.LoadScene(SceneBuilder.Parse("Boot.scene.json", BootScene), "Boot.scene.json");
        var main = Runtime.FindComponent<MainScene>()!;
        adjust?.Invoke(main);
        return main;
    }

    [Fact]
    public void Boot_copies_the_scene_flags_registers_seven_layers_and_activates_the_update_panel()
    {
        var consoleStarts = 0;
        MainScene.StartDebugConsole = () => consoleStarts++;
        // Set to the opposite of the scene's flag, so the later False can only come from the copy.
        localConfig.useHotUpDate = true;
        var main = LoadBoot(m =>
        {
            m.useHotUpDate = false;
            m.fps = 30;
            m.useMirel = false;
        });
        var panel = main.SceneObject.Find("layer_LOADING/UpDatePanel")!;
        // Inactive before the frame, which shows that the boot step activates the panel and not
        // the scene file.
        Assert.False(panel.ActiveSelf);

        Host.RunFrames(1);

        Assert.False(localConfig.useHotUpDate);
        Assert.Equal(30, AppInfo.TargetFrameRate);
        Assert.Equal(AppInfo.NeverSleep, AppInfo.SleepTimeout);
        Assert.Equal(0, consoleStarts);
        Assert.Same(main, localConfig.MainScene);
        Assert.True(panel.ActiveInHierarchy);
        string[] layers = ["layer_BG", "layer_MIDDLE", "layer_UI", "layer_TIP", "layer_MASK", "layer_GUID", "layer_LOADING"];
        // A layer's position in this array is its index in PrefabManager.parents, so the order is
        // checked as well as the presence: "layer_UI" must be at 2.
        for (var i = 0; i < layers.Length; i++) Assert.Same(main.SceneObject.Find(layers[i]), PrefabManager.parents[i]);
        Assert.All(PrefabManager.parents.Skip(7), Assert.Null);
    }

    [Fact]
    public void Sleep_follows_the_system_and_the_console_starts_when_the_scene_asks()
    {
        var consoleStarts = 0;
        MainScene.StartDebugConsole = () => consoleStarts++;
        LoadBoot(m =>
        {
            m.haveSleep = true;
            m.useMirel = true;
        });
        Host.RunFrames(1);

        Assert.Equal(AppInfo.SystemSetting, AppInfo.SleepTimeout);
        Assert.Equal(1, consoleStarts);
    }

    [Fact]
    public void The_public_mask_follows_the_last_emit_and_stops_reacting_once_main_scene_is_disabled()
    {
        var main = LoadBoot();
        Host.RunFrames(1);
        var mask = main.SceneObject.Find("pulbicMask")!;

        LocalEventManager.emitEvent(Local_enum_Event.publicMask, true);
        Assert.True(mask.ActiveSelf);
        // Emitted by string this time: the name and the enum value must reach the same listener.
        LocalEventManager.emitEvent("publicMask", false);
        Assert.False(mask.ActiveSelf);

        // The mask is already hidden here, so an event that still got through would show it and
        // fail the last assert.
        main.Enabled = false;
        LocalEventManager.emitEvent(Local_enum_Event.publicMask, true);
        Assert.False(mask.ActiveSelf);
    }

    /// <summary>
    /// The second case has a two-digit minor version: "2.10.3" must give "2.10", which cutting to a
    /// fixed length would turn into "2.1".
    /// </summary>
    [Theory]
    [InlineData("1.6.127", "1.6")]
    [InlineData("2.10.3", "2.10")]
    public void Host_directories_end_in_the_major_and_minor_version(string buildVersion, string expected)
    {
        var saved = localConfig.buildVersion;
        try
        {
            localConfig.buildVersion = buildVersion;
            // One address ends in a slash and the other doesn't; the results below must have
            // exactly one slash at the join either way.
            localConfig.Configure("https://v.example/folder/", "https://cdn.example");

            Assert.Equal("https://cdn.example/GlowfernTonics/android/" + expected, localConfig.defaultHostServer);
            Assert.Equal("https://cdn.example/GlowfernTonics/deBug_ios/" + expected, localConfig.fallbackHostServer_deBug_ios);
            Assert.Equal("https://v.example/folder/GlowfernTonics_deBug_iosStrongVersion.txt_ios", localConfig.getStrongVersionUrl_debug_ios);
            Assert.Equal("https://cdn.example/GlowfernTonics/Images", localConfig.CDNServerURL);
            Assert.Equal(AppInfo.PersistentDataPath + "/Image/", localConfig.CDNDownLoadURL);
        }
        finally
        {
            // The version goes back first, because Configure builds the addresses from it.
            localConfig.buildVersion = saved;
            localConfig.Configure("", "");
        }
    }
}
