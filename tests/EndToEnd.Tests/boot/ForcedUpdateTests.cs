/*
 * Boots the sample app on an emulated Android phone and checks what start-up does when the hosted
 * version files ask for a newer app. Each test starts a StartupWorld, writes the strong and choose
 * files, boots with the strong update on, then runs frames until the panel or the store sheet
 * shows the result. The files must be written before Boot, because start-up reads them from the
 * content host. The InAppUpdateScenario passed to Boot decides how the store answers, and a test
 * may change it between two attempts.
 */
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine;
using Glowfern.Platform.InAppUpdate;

namespace Glowfern.EndToEnd.Tests.boot;

/// <summary>The forced-update decision on app, strong and choose versions, with the store stand-in.</summary>
public sealed class ForcedUpdateTests
{
    /// <summary>
    /// The visible ends of the decision: the optional-update dialog, the store's own sheet, or the
    /// progress bar moving on.
    /// </summary>
    public enum Outcome
    {
        Dialog,
        StoreUpdate,
        NoUpdate,
    }

    /// <summary>
    /// In these rows an app version not below strong needs no update; otherwise a choose version
    /// below the app's gives the dialog, and one above it goes straight to the store. The texts
    /// compare as numbers, not as dotted versions: "1.10" is 1.1 and so below 1.9. Line breaks,
    /// outer spaces, a sign, an exponent and thousands separators are accepted, so " +1.7e0 " is
    /// 1.7 and "1,000" is one thousand.
    /// </summary>
    [Theory]
    [InlineData("1.6", "1.7", "1.5", Outcome.Dialog)]
    [InlineData("1.6", "1.7", "1.7", Outcome.StoreUpdate)]
    [InlineData("1.7", "1.7", "1.5", Outcome.NoUpdate)]
    [InlineData("1.6", "1.7\n", "1.5\r\n", Outcome.Dialog)]
    [InlineData("1.10", "1.9", "1.95", Outcome.StoreUpdate)]
    [InlineData("1.6", " +1.7e0 ", "1,000", Outcome.StoreUpdate)]
    public async Task The_decision_follows_the_three_versions_as_numbers(string app, string strong, string choose, Outcome expected)
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles(strong, choose);
        // The store flow lasts far longer than the 20 s wait, so the sheet is still open when it
        // is checked.
        world.Boot(strongUpdate: true, appVersion: app, store: new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, FlowSeconds = 100 });
        world.RunUntil(() => world.IsShown("bg/chouse") || StoreUpdateSheet.Current is not null || world.Panel is { barValue: > 0 }, "a decision");
        // A few more frames give a second, contradicting result the chance to appear before the
        // three checks, of which exactly one may be true.
        world.Host!.RunFrames(3);

        Assert.Equal(expected == Outcome.Dialog, world.IsShown("bg/chouse"));
        Assert.Equal(expected == Outcome.StoreUpdate, StoreUpdateSheet.Current is not null);
        // A missing panel counts as moved on too, since null does not match the pattern. For the
        // other two outcomes the panel must still be there with its bar at zero.
        Assert.Equal(expected == Outcome.NoUpdate, world.Panel is not { barValue: 0 });
        // The optional-update file is read before any decision.
        Assert.Equal(["/GlowfernTonics_androidStrongVersion.txt", "/GlowfernTonics_androidChouseStrongVersion.txt"], world.Requests.Take(2));
    }

    [Fact]
    public async Task Cancelling_the_optional_dialog_starts_the_bar_without_the_hot_update()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("1.7", "1.5");
        world.Boot(strongUpdate: true);
        world.RunUntil(() => world.IsShown("bg/chouse"), "the optional-update dialog");

        Assert.Equal("Found a new version, do you want to update immediately? ", world.TextOf("bg/chouse/bg/name"));
        Assert.Equal("Confirm", world.TextOf("bg/chouse/bg/queding/text"));
        Assert.Equal("cancel", world.TextOf("bg/chouse/bg/quxiao/text"));
        world.Click("bg/chouse/bg/quxiao");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel");

        Assert.False(world.IsShown("bg/chouse"));
        // The two requests are the strong and choose files. Boot leaves the hot update switched
        // on, so a third request would mean that declining did not skip it.
        Assert.Equal(2, world.Requests.Count);
        Assert.True(world.Logged("【使用离线资源方案】") || world.Logged("【使用网络资源方案】"));
        Assert.Null(StoreUpdateSheet.Current);
    }

    [Fact]
    public async Task Confirming_the_dialog_runs_the_store_update_whose_install_restarts_the_app()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("1.7", "1.5");
        var restarts = 0;
        void OnRestart() => restarts++;
        // The event is static and outlives this world, so the handler is removed in the finally
        // block even when an assertion fails.
        AppUpdateManager.RestartRequested += OnRestart;
        try
        {
            world.Boot(strongUpdate: true, store: new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, FlowSeconds = 1 });
            world.RunUntil(() => world.IsShown("bg/chouse"), "the optional-update dialog");
            world.Click("bg/chouse/bg/queding");
            world.RunUntil(() => restarts > 0, "the store's restart");

            Assert.True(world.Logged("【应用内更新---开始强更】"));
            Assert.Equal(AppUpdateStatus.Installed, StoreUpdateSheet.Current!.Operation.Status);
            // The bar still at zero shows that start-up did not carry on behind the store update.
            Assert.Equal(0f, world.Panel!.barValue);
            Assert.False(world.IsShown("bg/chouse"));
        }
        finally
        {
            AppUpdateManager.RestartRequested -= OnRestart;
        }
    }

    [Theory]
    [InlineData(UpdateAvailability.UpdateNotAvailable, "【应用内更新---没有可用的更新】")]
    [InlineData(UpdateAvailability.Unknown, "【应用内更新---可用性未知】")]
    public async Task A_store_without_an_update_lets_start_up_continue(UpdateAvailability availability, string log)
    {
        await using var world = await new StartupWorld().StartAsync();
        // Both files say 1.7 against the default app version 1.6, so the store is asked without a
        // dialog first.
        world.SetVersionFiles("1.7", "1.7");
        world.Boot(strongUpdate: true, store: new InAppUpdateScenario { Availability = availability });
        world.RunUntil(() => world.FirstPanel is not null, "the first panel");

        Assert.True(world.Logged(log));
    }

    [Fact]
    public async Task A_failing_store_information_request_shows_the_store_tip()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("1.7", "1.7");
        world.Boot(strongUpdate: true, store: new InAppUpdateScenario { InfoRequestFails = true });
        // The request for information fails before any store flow starts, and this ends at a
        // different tip from the retry tip of a failed flow.
        world.RunUntil(() => world.IsShown("TipNode4"), "the store tip");

        Assert.Equal("Stronger module initialization failed!", world.TextOf("TipNode4/card/text"));
        Assert.True(world.Logged("【应用内更新--appUpdateInfoOperation初始化失败！】"));
    }

    /// <summary>
    /// The last row would end in an install if the flow ran, so there it is the refused immediate
    /// update that leads to the retry.
    /// </summary>
    [Theory]
    [InlineData(StoreFlowOutcome.Canceled, true)]
    [InlineData(StoreFlowOutcome.Failed, true)]
    [InlineData(StoreFlowOutcome.Installed, false)]
    public async Task A_store_flow_that_ends_without_restart_or_is_not_allowed_offers_a_retry_that_asks_the_store_again(StoreFlowOutcome outcome, bool immediateAllowed)
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("1.7", "1.7");
        var scenario = new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, FlowOutcome = outcome, FlowSeconds = 0.5, ImmediateAllowed = immediateAllowed };
        world.Boot(strongUpdate: true, store: scenario);
        world.RunUntil(() => world.IsShown("TipNode1/retry"), "the retry tip");

        Assert.Null(StoreUpdateSheet.Current);
        // The app holds this same scenario object, so the change is what the store answers next.
        // Reaching the first panel proves that the retry asked again, as the earlier answer would
        // have started another flow.
        scenario.Availability = UpdateAvailability.UpdateNotAvailable;
        world.Click("TipNode1/retry");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel after the retry");
        Assert.True(world.Logged("【应用内更新---没有可用的更新】"));
    }

    [Theory]
    [InlineData(StoreFlowOutcome.Canceled, true)]
    [InlineData(StoreFlowOutcome.Failed, true)]
    [InlineData(StoreFlowOutcome.Installed, false)]
    public async Task An_optional_update_the_store_did_not_make_offers_the_dialog_again_and_can_still_be_declined(StoreFlowOutcome outcome, bool immediateAllowed)
    {
        await using var world = await new StartupWorld().StartAsync();
        // A choose version of 1.5, below the app's 1.6, makes the update optional, so a store
        // failure must lead back to the dialog and not to the retry tip.
        world.SetVersionFiles("1.7", "1.5");
        var scenario = new InAppUpdateScenario { Availability = UpdateAvailability.UpdateAvailable, FlowOutcome = outcome, FlowSeconds = 0.5, ImmediateAllowed = immediateAllowed };
        world.Boot(strongUpdate: true, store: scenario);
        world.RunUntil(() => world.IsShown("bg/chouse"), "the optional-update dialog");
        world.Click("bg/chouse/bg/queding");
        // The dialog has to be seen gone first, or the next wait could be met by the one just
        // confirmed.
        world.RunUntil(() => !world.IsShown("bg/chouse"), "the store update");
        world.RunUntil(() => world.IsShown("bg/chouse"), "the optional-update dialog again");

        Assert.False(world.IsShown("TipNode1"));
        Assert.Equal("Found a new version, do you want to update immediately? ", world.TextOf("bg/chouse/bg/name"));
        world.Click("bg/chouse/bg/quxiao");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel after declining");
        Assert.False(world.IsShown("TipNode1"));
    }

    [Fact]
    public async Task A_version_text_that_is_no_number_offers_a_retry_that_reads_the_version_files_again()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("v1.7", "1.5");
        world.Boot(strongUpdate: true);
        world.RunUntil(() => world.IsShown("TipNode1/retry"), "the retry tip");

        Assert.True(world.Logged("【版本号不是数字】:strong = \"v1.7\""));
        // Strong now equals the app version 1.6, so a retry that really reads the files again
        // finds no update due and goes on to the first panel.
        world.SetVersionFiles("1.6", "1.5");
        world.Click("TipNode1/retry");
        world.RunUntil(() => world.FirstPanel is not null, "the first panel after the retry");
        // One request comes from the first attempt and one from the retry.
        Assert.Equal(2, world.Requests.Count(r => r == "/GlowfernTonics_androidStrongVersion.txt"));
    }

    [Fact]
    public async Task A_swedish_device_gets_english_tips_and_the_chinese_dialog()
    {
        await using var world = await new StartupWorld().StartAsync();
        world.SetVersionFiles("1.7", "1.5");
        world.Boot(strongUpdate: true, language: DeviceLanguage.Swedish);
        world.RunUntil(() => world.IsShown("bg/chouse"), "the optional-update dialog");

        var panel = world.Panel!;
        // The tips are read from the panel's fields, which works whether or not they are shown;
        // TextOf throws for a node that is not active.
        Assert.Equal(["Please check your network",
            "New version discovered! Please update your game to the latest version in the update interface or the app store",
            "Resource download failed! Please check the network and restart the game!",
            "Stronger module initialization failed!"], new[] { panel.text1!, panel.text2!, panel.text3!, panel.text4! }.Select(t => t.Content));
        Assert.Equal(("發現新的版本,是否立即更新?", "確定", "取消"),
            (world.TextOf("bg/chouse/bg/name"), world.TextOf("bg/chouse/bg/queding/text"), world.TextOf("bg/chouse/bg/quxiao/text")));
    }
}
