/*
 * Exercises the PelkSDKManager facade on a simulated Android device and judges it by what reaches
 * the outside. Log lines show which managers started and which analytics events were sent, and the
 * device's request list shows the numbered calls that arrived in the native library. The singleton
 * is reached through Instance after the device field has been built, so each test begins with a
 * fresh device. Several tests depend on call order, because the facade remembers its
 * initialisation and the last bind channel.
 */
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkSDKManagerTests : IDisposable
{
    private readonly AndroidTestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void A_second_InitializeSdk_starts_nothing_again_and_does_not_call_back_again()
    {
        var callbacks = 0;
        var sdk = PelkSDKManager.Instance;

        sdk.InitializeSdk(() => callbacks++);
        sdk.InitializeSdk(() => callbacks++);

        // Reduces the log to the names of the started managers, in order. The two purchase steps
        // are recognised by their own texts; for the others the name is cut from "Pelk" up to the
        // next colon. The searches begin at index 10 and 12, which passes over matches nearer the
        // start of the line. Lines that match nothing become null and are dropped by OfType.
        var starts = _device.Log.Select(l => l.Contains("PreInitialize() mServiceInit:", StringComparison.Ordinal) ? "PelkPurchaseManager.PreInitialize"
                : l.Contains("Initialize() m_StoreController:", StringComparison.Ordinal) ? "PelkPurchaseManager.Initialize"
                : l.Contains(".InitializeSdk:", StringComparison.Ordinal) ? l[(l.IndexOf("Pelk", 10, StringComparison.Ordinal))..l.IndexOf(':', 12)]
                : null)
            .OfType<string>().ToArray();
        Assert.Equal(["PelkPurchaseManager.PreInitialize", "PelkAdsManager.InitializeSdk", "PelkAnalyticsManager.InitializeSdk", "PelkPurchaseManager.Initialize"], starts);
        Assert.Equal(1, callbacks);
        Assert.True(sdk.isInit);
        Assert.NotNull(Loom.Current);
    }

    [Fact]
    public void ForceBindAccount_before_any_channel_bind_uses_channel_0_and_later_the_last_channel()
    {
        var sdk = PelkSDKManager.Instance;

        // No channel has been bound yet, so this call logs the name of channel 0, "Guest".
        sdk.ForceBindAccount("u-7");
        // The one-argument form is the channel bind, not the four-argument one with its defaults.
        sdk.BindAccount(PelkLoginType.LOGIN_BY_FACEBOOK);
        sdk.ForceBindAccount("u-8");

        Assert.Equal(PelkLoginType.LOGIN_BY_FACEBOOK, sdk.bindLoginType);
        const string account = "LogEvent Click_Bind {\"Account\":\"";
        // Cuts the account name out of each bind event, from the end of the marker to the next
        // quote. The three calls above give one event each.
        Assert.Equal(["Guest", "Facebook", "Facebook"], _device.Log
            .Where(l => l.Contains(account, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(account, StringComparison.Ordinal) + account.Length)..].Split('"')[0]));
    }

    [Fact]
    public void OpenAccountMenu_with_nobody_signed_in_calls_its_close_callback_and_opens_nothing()
    {
        var closed = new List<(bool, bool, string)>();

        PelkSDKManager.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, (s, d, u) => closed.Add((s, d, u)));
        // A null close callback must be accepted too; the list still holds one entry afterwards.
        PelkSDKManager.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, null);

        Assert.Equal([(false, false, "")], closed);
        Assert.DoesNotContain(_device.Requests, r => r.Code == PelkInteractiveProtocol.REQ_OPEN_ACC_MENU);
    }

    [Fact]
    public void A_level_given_as_a_number_or_as_its_text_makes_the_same_call()
    {
        PelkSDKManager.Instance.LevelEnter(12);
        PelkSDKManager.Instance.LevelEnter("12");

        var calls = _device.Log.Where(l => l.Contains("LogEvent Level_Enter", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, calls.Length);
        // Whole log lines are compared, so the number has to be logged in the same form as the
        // text.
        Assert.Equal(calls[0], calls[1]);
    }

    [Fact]
    public void The_first_open_time_is_kept_and_the_current_open_time_refreshed_on_a_later_run()
    {
        // Instance is touched before the stamps are set to 1000, so that nothing written during
        // its creation can replace them.
        _ = PelkSDKManager.Instance;
        PelkTools.SavePrefsInt(PelkTools.FIRST_TIME_OPEN_GAME, 1000);
        PelkTools.SavePrefsInt(PelkTools.APP_TIME_OPEN_GAME, 1000);

        var later = new PelkSDKManager();
        later.OnInstanceCreate();

        Assert.Equal(1000, PelkTools.GetPrefsInt(PelkTools.FIRST_TIME_OPEN_GAME));
        // The bound lies far above the planted 1000 and below the present time in Unix seconds, so
        // only a fresh stamp passes.
        Assert.True(PelkTools.GetPrefsInt(PelkTools.APP_TIME_OPEN_GAME) > 1_700_000_000);
    }

    [Fact]
    public void Native_services_of_the_facade_reach_the_library()
    {
        var sdk = PelkSDKManager.Instance;
        // Drops the requests made during start-up, so that the list below holds the five calls of
        // this test.
        _device.Requests.Clear();

        sdk.ShowToast("hi");
        sdk.Shake(0);
        sdk.ShowRewardLoadingView(3);
        sdk.HideRewardLoadingView();
        sdk.Review();

        // In call order: toast 7, shake 5, show loading view 12, hide loading view 13, review 3.
        Assert.Equal([7, 5, 12, 13, 3], _device.Requests.Select(r => r.Code));
    }

    [Fact]
    public void Unstarted_managers_answer_the_game_at_once()
    {
        var sdk = PelkSDKManager.Instance;
        bool? purchase = null;
        sdk.SetOnPurchaseDone((_, _, _, ok, _, _) => purchase = ok);

        sdk.BuyProductByID("gems_100", "Gems");
        sdk.LogIAPBtnShow("Gems", "gems_100");

        // No frame runs between the purchase and this check, so the callback must come from inside
        // BuyProductByID. Had it not come, the value would still be null and the assertion would
        // fail.
        Assert.False(purchase);
        Assert.Equal("fallback", sdk.GetRemoteConfigStr("loginChannels", "fallback"));
        Assert.Contains(_device.Log, l => l.EndsWith("LogEvent IAP_Button_Show {\"IAP\":\"Gems\",\"ID\":\"gems_100\",\"Currency\":\"\",\"Price\":\"0\"}", StringComparison.Ordinal));
    }
}
