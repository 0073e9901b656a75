/*
 * Drives the demo scene from button to outside effect. The constructor sets the ad unit ids,
 * starts the test device and loads the scene into its runtime; Click then fires a button's bound
 * event and runs frames. Results are read from the device log, the requests sent to the companion
 * library, the recorded events, the banner state and the active flags of scene objects.
 */
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Shell.Tests.sdk.ads;
using Pelk;

namespace Glowfern.Shell.Tests.demo;

/// <summary>The demo scene as the app loads it, its buttons clicked through the bindings of the scene file.</summary>
public sealed class PelkDemoSceneTests : IDisposable
{
    /// <summary>
    /// The same id configures the SDK and later looks the banner up in MediationSdk, so the two
    /// uses must agree.
    /// </summary>
    private const string Banner = "banner-demo";
    private readonly AdsTestDevice _ads = new();

    public PelkDemoSceneTests()
    {
        PelkStaticParams.BannerAdUnitID = Banner;
        PelkStaticParams.NativeAdUnitID = "native-demo";
        _ads.Start(2);
        var document = BuiltInResources.Load<SceneDocument>("Demo")!;
        _ads.Host.Runtime.LoadScene(document, "Demo.scene.json");
        _ads.Seconds(0.5);
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Each row pairs a button's name below "Demo/" with an effect that the switch in the test
    /// interprets. "log X" and "event X" are handled by prefix; other phrases need an arm of their
    /// own, spelled identically, because an unmatched phrase evaluates to false and fails the row.
    /// </summary>
    public static TheoryData<string, string> DemoButtons => new()
    {
        { "InitSDK", "initialised" },
        { "ShowIV1", "log Button_ShowIV1" },
        { "ShowIV2", "log Button_ShowIV2" },
        { "ShowRV", "log Button_ShowRV" },
        { "ShowBanner", "banner shown at the bottom centre" },
        { "HideBanner", "banner hidden" },
        { "ShowNative", "native over the slot" },
        { "RemoveNative", "native removed" },
        { "Event01", "event TestEvent01" },
        { "Event02", "event Level_Enter with pid=9,ptype=10" },
        { "Event03", "event Level_Success with pid=119,ptype=1023" },
        { "AttributionInfo", "toast Attribution Network：" },
        { "BuyNoads", "log ButtonBuy" },
        { "BuyCoins", "log ButtonRestore" },
        { "Restore", "log RestorePurchases FAIL" },
        { "LoginScreen", "login page with the login screen" },
        { "DirectLogin", "login page without the login screen" },
    };

    [Theory]
    [MemberData(nameof(DemoButtons))]
    public void Each_demo_button_calls_its_facade_operation(string button, string effect)
    {
        // A banner has to be shown before it can be hidden: the check needs an existing banner
        // with IsShown false, and a null one fails the pattern.
        if (button == "HideBanner") Click("Demo/ShowBanner");
        // Marks the end of the log so that only lines written by the click under test are
        // searched, not those from start-up or the preparatory banner click.
        var log = _ads.Device.Log.Count;

        Click("Demo/" + button);

        var lines = _ads.Device.Log.Skip(log).ToList();
        var banner = MediationSdk.GetBanner(Banner);
        var page = Find("Demo/LoginPage");
        // Exact phrases are tried before the two prefix arms. For "event Level_Enter with
        // pid=9,ptype=10", the text after "event " is cut at its first space to give
        // "Level_Enter", which must start a recorded event, and the part after " with " must occur
        // in that same event. Without " with " the name alone decides. Log effects need the SDK's
        // tag directly before the text, but more text may follow it.
        Assert.True(effect switch
        {
            "initialised" => PelkSDKManager.Instance.isInit && lines.Any(l => l.EndsWith("Button_InitSDK", StringComparison.Ordinal)),
            "banner shown at the bottom centre" => banner is { IsShown: true, Position: BannerPosition.BottomCenter },
            "banner hidden" => banner is { IsShown: false },
            "native over the slot" => Request(10) is { } show && Member(show, "x") == "100" && Member(show, "y") == "1400" && Member(show, "width") == "880" && Member(show, "height") == "300",
            "native removed" => Request(11) is not null,
            "toast Attribution Network：" => Request(7) is { } toast && Member(toast, "toastMsg") == "Attribution Network：",
            "login page with the login screen" => page.ActiveSelf && Find("Demo/LoginPage/LoginScreen").ActiveSelf && !Find("Demo/LoginPage/NoLoginScreen").ActiveSelf,
            "login page without the login screen" => page.ActiveSelf && !Find("Demo/LoginPage/LoginScreen").ActiveSelf && Find("Demo/LoginPage/NoLoginScreen").ActiveSelf,
            _ when effect.StartsWith("log ", StringComparison.Ordinal) => lines.Any(l => l.Contains("【PelkSDK】 " + effect[4..], StringComparison.Ordinal)),
            _ when effect.StartsWith("event ", StringComparison.Ordinal) => _ads.Events().Any(e => e.StartsWith(effect[6..].Split(' ')[0], StringComparison.Ordinal)
                && (!effect.Contains(" with ", StringComparison.Ordinal) || e.Contains(effect.Split(" with ")[1], StringComparison.Ordinal))),
            _ => false,
        }, $"{button}: expected {effect}.");
    }

    [Fact]
    public void The_login_page_goes_back_and_a_failed_guest_login_shows_the_toast_and_reopens_the_page()
    {
        Click("Demo/LoginScreen");
        var toast = Find("Demo/Toast");

        Click("Demo/LoginPage/LoginScreen/Guest");
        // The failed login is reported some time after the click, so the host runs against real
        // time, for up to 20 seconds, until the toast appears.
        Assert.True(_ads.Host.RunUntilRealTime(() => toast.ActiveSelf, TimeSpan.FromSeconds(20)), "No toast came.");

        // Only the fixed beginning is compared, because the rest of the text carries the failure's
        // details.
        Assert.StartsWith("登陆失败:", Find("Demo/Toast/Text").GetComponent<Text>()!.Content, StringComparison.Ordinal);
        Assert.True(Find("Demo/LoginPage/LoginScreen").ActiveSelf);
        Click("Demo/LoginPage/Back");
        Assert.False(Find("Demo/LoginPage").ActiveSelf);
    }

    [Fact]
    public void A_choice_of_accounts_shows_the_force_bind_buttons_with_the_two_ids_and_no_account_leaves_the_text_alone()
    {
        Click("Demo/DirectLogin");
        var view = Find("Demo/LoginPage").GetComponent<PelkLoginDemoView>()!;
        var current = Find("Demo/LoginPage/Game/CurrAccount").GetComponent<Text>()!;
        // A marker text: if it is still there at the end, the account callback did not write to
        // the label.
        current.Content = "before";
        var log = _ads.Device.Log.Count;

        Click("Demo/LoginPage/Game/Current");
        // The result is handed straight to the view's callback, so the branch with two candidate
        // accounts runs without a server having to produce that answer. The ids must reach both
        // view.userIDs and the label, in the order given.
        view._bindAccountCallback!(new BindInfo { bindStatus = PelkBindAccountStatus.BIND_CODE_SELECT, userIDs = ["u-1", "u-2"] });

        Assert.Equal("before", current.Content);
        Assert.DoesNotContain(_ads.Device.Log.Skip(log), l => l.Contains("ButtonEvent_GetCurrentAccount", StringComparison.Ordinal));
        Assert.True(Find("Demo/LoginPage/Game/ForceBind01").ActiveSelf && Find("Demo/LoginPage/Game/ForceBind02").ActiveSelf);
        Assert.False(Find("Demo/LoginPage/Game/BindGP").ActiveSelf);
        Assert.Equal(["u-1", "u-2"], view.userIDs);
        Assert.Equal("UserID1 : u-1 , UserID2 : u-2", Find("Demo/LoginPage/Game/BindAccounts").GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Invokes the button's event directly, without pointer input, so a button on an inactive page
    /// would fire too. The two frames afterwards let work that the handler put off take effect
    /// before the caller checks it.
    /// </summary>
    private void Click(string path)
    {
        Find(path).GetComponent<Button>()!.OnClick.Invoke();
        _ads.Host.RunFrames(2);
    }

    /// <summary>
    /// Inactive objects are included because pages, toasts and login panels are looked up while
    /// hidden, also to assert that they are hidden. A wrong path throws with its name instead of
    /// surfacing later as a null reference.
    /// </summary>
    private static SceneObject Find(string path) => SceneObject.FindInScenes(path, includeInactive: true) ?? throw new InvalidOperationException($"The demo scene has no \"{path}\".");

    /// <summary>The data of the last request with the code that the companion library received, or null.</summary>
    private JsonElement? Request(int code) =>
        _ads.Device.Requests.LastOrDefault(r => r.Code == code) is { Code: var found, Data: var data } && found == code
            ? JsonDocument.Parse(data.Length > 0 ? data : "{}").RootElement
            : null;

    /// <summary>
    /// A missing request or property gives "", so a comparison fails quietly instead of throwing.
    /// The values must be JSON strings, as in "100": GetString throws on a JSON number.
    /// </summary>
    private static string Member(JsonElement? element, string name) =>
        element is { } e && e.TryGetProperty(name, out var value) ? value.GetString() ?? "" : "";
}
