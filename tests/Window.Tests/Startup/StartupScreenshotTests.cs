/*
 * Boots the start scene against a local content server and holds it at chosen states to compare
 * pixels and texts. xUnit creates a new instance for each test and awaits InitializeAsync first,
 * so the world is serving before a test changes its version files or intercept. Each test then
 * goes through Boot, RunUntil and Capture in that order: the arrangement has to come before Boot,
 * and the capture after RunUntil, which also gives the reached state time to be drawn.
 */
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.InAppUpdate;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;
using VantriFramework;

namespace Glowfern.Engine.Raylib.Tests.Startup;

/// <summary>
/// The update panel in the window: the boot scene against the packed sample content on loopback, captured
/// at the states a player sees. The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupScreenshotTests(WindowFixture fixture) : IAsyncLifetime
{
    private static readonly Color Gold = new(233, 180, 76, 255);
    private static readonly Color Dark = new(14, 33, 23, 255);
    private static readonly Color Cream = new(246, 237, 211, 255);
    private static readonly Color StoreGreen = new(46, 140, 87, 255);

    private readonly WindowDriver _window = new(fixture);
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test method, so tests can use it
    /// without a null check.
    /// </summary>
    private StartupWorld _world = null!;

    public async Task InitializeAsync() => _world = await new StartupWorld().StartAsync();

    public async Task DisposeAsync()
    {
        // The window goes first, so the app is closed before the world it was loading from.
        _window.Dispose();
        await _world.DisposeAsync();
    }

    [Fact]
    public void The_bar_part_way_shows_the_done_share_left_of_the_marker()
    {
        // The host version never answers: the bar waits at 20 %.
        _world.Intercept = async context =>
        {
            // Returning false leaves every other request to the world; only paths ending in this
            // name are held.
            if (!context.Request.Path.Value!.EndsWith("GameData.version", StringComparison.Ordinal)) return false;
            // The delay outlasts the 20 seconds RunUntil waits, so no answer can move the bar on.
            // The empty continuation completes even when the delay is cancelled by an aborted
            // request, so the await does not throw.
            await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ContinueWith(_ => { });
            return true;
        };
        Boot(DeviceLanguage.English, strongUpdate: false);
        RunUntil(panel => panel.barValue >= 0.2f);
        var shot = _window.Capture("bar-part-way");

        Assert.Equal("20%", Panel.barText!.Content);
        // The track runs from canvas x 163 to 917. With the bar at 20 % its fill ends near 313.8,
        // so the sample at 10 % (238.4, window pixel 119) lies in the gold and the one at 60 %
        // (615.4) in the dark rest.
        AssertNear(Gold, At(shot, 163 + 754 * 0.1f, 300));
        AssertNear(Dark, At(shot, 163 + 754 * 0.6f, 300));
        AssertNear(Cream, At(shot, 163 + 754 * 0.2f, 300 - 33.89f));
        Assert.True(shot.CountDifferent(Area(540 - 150, 318, 300, 64), Dark) > 100, "The percentage is drawn above the bar.");
    }

    [Fact]
    public void The_optional_update_dialog_in_japanese_draws_its_question_and_buttons()
    {
        // Together with strongUpdate, 1.7 and 1.5 lead to the optional dialog, while the store
        // sheet's test uses 1.7 for both.
        _world.SetVersionFiles("1.7", "1.5");
        Boot(DeviceLanguage.Japanese, strongUpdate: true);
        RunUntil(_ => SceneObject.FindInScenes("Main/layer_LOADING/UpDatePanel/bg/chouse") is not null);
        var shot = _window.Capture("optional-update-dialog-japanese");

        Assert.Equal("新しいバージョンを見つけたら、すぐに更新しますか?", SceneObject.FindInScenes("Main/layer_LOADING/UpDatePanel/bg/chouse/bg/name")!.GetComponent<Text>()!.Content);
        AssertNear(Cream, At(shot, 540, 1240));
        // Glyphs are found by counting pixels that differ from the card's colour. The area is
        // 400×100 window pixels, so 300 of 40,000 is enough to tell text from a blank card without
        // depending on exact glyph shapes.
        Assert.True(shot.CountDifferent(Area(140, 1000, 800, 200), Cream) > 300, "The Japanese question draws glyphs.");
        Assert.True(shot.CountDifferent(Area(180, 705, 340, 110), new Color(47, 125, 82, 255)) > 50, "The confirm label draws on its button.");
        Assert.True(shot.CountDifferent(Area(560, 705, 340, 110), new Color(126, 135, 130, 255)) > 50, "The cancel label draws on its button.");
    }

    [Fact]
    public void The_network_tip_covers_the_panel_with_its_card_and_text()
    {
        // Removed before Boot, so the app's request for its version file finds nothing and the
        // panel answers with the network tip.
        File.Delete(Path.Combine(_world.Www, "GlowfernTonics_androidVersion.txt"));
        Boot(DeviceLanguage.English, strongUpdate: false);
        RunUntil(_ => SceneObject.FindInScenes("Main/layer_LOADING/UpDatePanel/TipNode1") is not null);
        var shot = _window.Capture("network-tip");

        AssertNear(Cream, At(shot, 540, 760));
        Assert.True(shot.CountDifferent(Area(160, 930, 760, 160), Cream) > 200, "The tip's text is drawn on its card.");
        // Outside the card the panel shows through the tip's dim layer.
        Assert.True(At(shot, 60, 1800).R < 40);
    }

    [Fact]
    public void The_store_update_sheet_covers_the_app_with_the_version_and_the_flows_progress()
    {
        _world.SetVersionFiles("1.7", "1.7");
        Boot(DeviceLanguage.English, strongUpdate: true, new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, FlowSeconds = 8 });
        // The pattern is false while there is no sheet or no operation, so polling can start
        // before either exists.
        RunUntil(_ => StoreUpdateSheet.Current is { Operation.DownloadProgress: >= 0.3f });
        var shot = _window.Capture("store-update-sheet");

        var sheet = fixture.Run(() => StoreUpdateSheet.Current!.SceneObject);
        Assert.Equal("Store update · version 1.7", fixture.Run(() => sheet.Find("sheet/subtitle")!.GetComponent<Text>()!.Content));
        // Only the start is compared, because the rest of the status changes as the download goes
        // on.
        Assert.StartsWith("Downloading… ", fixture.Run(() => sheet.Find("sheet/status")!.GetComponent<Text>()!.Content));
        // The sheet fills the lower part; above it the update panel shows through the dim layer (beside the title's letters).
        AssertNear(new Color(250, 250, 247, 255), At(shot, 1040, 40));
        Assert.True(At(shot, 200, 1300).R < 40);
        AssertNear(StoreGreen, At(shot, 160, 600));
        Assert.True(shot.CountDifferent(Area(280, 600, 700, 70), new Color(250, 250, 247, 255)) > 150, "The product name is drawn as the title.");
        // The bar's fill has passed a tenth of the track and not yet reached nine tenths.
        AssertNear(StoreGreen, At(shot, 80 + 920 * 0.1f, 278));
        // The track runs from canvas x 80 to 1000, so the samples are at 172 and 908. They stand
        // well apart from the awaited 0.3 because progress can go on between the condition and the
        // capture.
        AssertNear(new Color(217, 222, 219, 255), At(shot, 80 + 920 * 0.9f, 278));
    }

    private UpDatePanel Panel => fixture.Run(() => _window.Host.Runtime.FindComponent<UpDatePanel>()!);

    private void Boot(DeviceLanguage language, bool strongUpdate, InAppUpdateScenario? store = null) => fixture.Run(() =>
    {
        // The host comes first because the boot scene is loaded into its runtime.
        _window.Host = new WindowHost(_world.Options(language), fixture.Window) { Background = new Color(0, 0, 0, 255) };
        _world.LoadBootScene(_window.Host.Runtime, strongUpdate: strongUpdate, store: store);
    });

    private void RunUntil(Func<UpDatePanel, bool> condition)
    {
        // A missing panel counts as not yet reached, so conditions receive a panel that exists.
        _window.RunUntil(() => _window.Host.Runtime.FindComponent<UpDatePanel>() is { } panel && condition(panel), "the update panel's state", seconds: 20);
        // The condition can hold before the new state is on screen; these frames draw it for the
        // capture.
        _window.Frames();
    }
}
