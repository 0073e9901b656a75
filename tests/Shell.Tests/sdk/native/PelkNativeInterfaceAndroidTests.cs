/*
 * Drives the Android implementation of IPelkNative against a simulated device and checks what it
 * sends and how it reads the answers. The AndroidTestDevice built for each test records outgoing
 * calls as code and data pairs in Requests, and log text in Log. Tests that need other answers
 * register their own classes with ForeignBridge under the name the code looks up, and those that
 * replace or remove the proxy also reset PelkNativeInterface so that the next access binds anew.
 * The mediation key is static state, so tests that expect it in the JSON set it first.
 */
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.native;

public sealed class PelkNativeInterfaceAndroidTests : IDisposable
{
    private readonly AndroidTestDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Looks the instance up at each use, so a test that calls PelkNativeInterface.Reset continues
    /// with the new instance and holds no stale reference.
    /// </summary>
    private IPelkNative Native => PelkNativeInterface.Instance;

    /// <summary>
    /// Each row holds an operation name, its request code and the exact text sent. The text is
    /// compared as a string, so property order counts, and so does the type: Shake sends "40" in
    /// quotes while loginStatus is a bare 0. Code 10 needs a rectangle on a canvas and has its own
    /// test below.
    /// </summary>
    public static TheoryData<string, int, string> Requests => new()
    {
        { "Login", 1, """{"loginType":"LOGIN_BY_GOOGLE","serverClientId":""}""" },
        { "Logout", 2, "" },
        { "NativeReview", 3, "" },
        { "GetDeviceID", 4, "" },
        { "Shake", 5, """{"milliseconds":"40"}""" },
        { "ShowToast", 7, """{"toastMsg":"背包已满"}""" },
        { "LoadNative", 8, """{"mediationKey":"med-key","nativeAdUnitID":"unit-7"}""" },
        { "IsNativeAdReady", 9, "" },
        { "RemoveNative", 11, "" },
        { "ShowLoadingView", 12, """{"second":"5","toastMsg":"","toastMsg2":"","switch":"0"}""" },
        { "HideLoadingView", 13, "" },
        { "ShowH5Ads Intersitital", 14, "" },
        { "ShowH5Ads Reward", 15, "" },
        { "H5AdsReady", 16, "" },
        { "GetCurrentAdRevenue", 17, "" },
        { "sendUserInfo2Native", 18, """{"loginStatus":0,"loginMsg":"ok","userInfo":{"loginType":2,"otherLoginType":0,"userID":"u1","token":"t","email":"e@x","nickName":"N","photoUrl":"","firstLogin":1},"userIDs":[]}""" },
        { "OpenAccountMenu", 19, """{"loginType":2,"otherLoginType":9,"userID":"u1","token":"","email":"","nickName":"","photoUrl":"","firstLogin":0}""" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_sends_its_code_and_json_text(string operation, int code, string json)
    {
        // The LoadNative row expects this key in its JSON, and the native code takes it from here
        // and not from an argument.
        PelkStaticParams.MediationSdkKey = "med-key";
        var user = new UserInfo { loginType = PelkLoginType.LOGIN_BY_GOOGLE, userID = "u1", token = "t", email = "e@x", nickName = "N", firstLogin = 1 };
        // Rows are turned into actions first and run later, which leaves room to clear the
        // recorded requests in between. OpenAccountMenu gets a UserInfo of its own because the
        // call writes otherLoginType into the object it is given.
        Action act = operation switch
        {
            "Login" => () => Native.Login(PelkLoginType.LOGIN_BY_GOOGLE),
            "Logout" => () => Native.Logout(),
            "NativeReview" => Native.NativeReview,
            "GetDeviceID" => () => Native.GetDeviceID(),
            "Shake" => () => Native.Shake(1),
            "ShowToast" => () => Native.ShowToast("背包已满"),
            "LoadNative" => () => Native.LoadNative("unit-7"),
            "IsNativeAdReady" => () => Native.IsNativeAdReady(),
            "RemoveNative" => Native.RemoveNative,
            "ShowLoadingView" => () => Native.ShowLoadingView(5),
            "HideLoadingView" => Native.HideLoadingView,
            "ShowH5Ads Intersitital" => () => Native.ShowH5Ads(ADType.Intersitital),
            "ShowH5Ads Reward" => () => Native.ShowH5Ads(ADType.Reward),
            "H5AdsReady" => () => Native.H5AdsReady(),
            "GetCurrentAdRevenue" => () => Native.GetCurrentAdRevenue(),
            "sendUserInfo2Native" => () => Native.sendUserInfo2Native(new LoginInfo { loginStatus = PelkLoginStatus.LOGIN_STATUS_SUCC, loginMsg = "ok", userInfo = user }),
            "OpenAccountMenu" => () => Native.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, new UserInfo { loginType = PelkLoginType.LOGIN_BY_GOOGLE, userID = "u1" }),
            _ => throw new ArgumentException(operation),
        };
        // Drops whatever was recorded during setup. Assert.Single below then fails both when the
        // operation sends nothing and when it sends more than one request.
        _device.Requests.Clear();

        act();

        Assert.Equal((code, json), Assert.Single(_device.Requests));
    }

    /// <summary>
    /// The duration depends on the type and, for type 2, on the intensity, but not in proportion:
    /// half the intensity takes 110 ms to 95, not to 55. The "Shake" row above passes no intensity
    /// and also gets 40, so the default acts like 1.0 for type 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f, "10")]
    [InlineData(1, 1.0f, "40")]
    [InlineData(2, 1.0f, "110")]
    [InlineData(2, 0.5f, "95")]
    public void Shake_sends_its_duration_in_milliseconds(int type, float intensity, string milliseconds)
    {
        Native.Shake(type, intensity);

        Assert.Equal($$"""{"milliseconds":"{{milliseconds}}"}""", Assert.Single(_device.Requests).Data);
    }

    /// <summary>
    /// Intersitital and Reward map to codes 14 and 15; these two types have no code and must be
    /// dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData(ADType.Banner)]
    [InlineData(ADType.Native)]
    public void Web_ads_of_other_types_send_nothing(ADType type)
    {
        // The count is compared before and after, so requests recorded earlier do not disturb the
        // result.
        var before = _device.Requests.Count;

        Native.ShowH5Ads(type);

        Assert.Equal(before, _device.Requests.Count);
    }

    /// <summary>
    /// The rectangle is measured from the bottom and sent from the top. Both expected values fit a
    /// screen 1920 high: 1920 - (200 + 300) = 1420, and with halved coordinates 1920 - (100 + 150)
    /// = 1670.
    /// </summary>
    [Fact]
    public void Native_ad_is_placed_from_the_rectangle_with_a_top_left_origin_and_the_last_loaded_unit()
    {
        PelkStaticParams.MediationSdkKey = "med-key";
        var rect = TestCanvas.NewRect(TestCanvas.NewCanvas(), "Slot", 100f, 200f, 600f, 300f);
        _device.Host.RunFrames();

        // Shown before any LoadNative, so the unit id goes out as an empty string. The second call
        // follows the load and carries "unit-9", which the instance remembered.
        Native.ShowNative(rect, position: "shop");
        Native.LoadNative("unit-9");
        // The converter is applied to the corners, so it scales the size as well as the position:
        // 600 by 300 becomes 300 by 150.
        Native.ShowNative(rect, world => new Vector2(world.X / 2f, world.Y / 2f), "shop");

        // LoadNative sends a request too, so the list is filtered by code 10 before it is indexed.
        var shows = _device.Requests.Where(r => r.Code == 10).Select(r => r.Data).ToArray();
        Assert.Equal("""{"x":"100","y":"1420","width":"600","height":"300","pos":"shop","mediationKey":"med-key","nativeAdUnitID":""}""", shows[0]);
        Assert.Equal("""{"x":"50","y":"1670","width":"300","height":"150","pos":"shop","mediationKey":"med-key","nativeAdUnitID":"unit-9"}""", shows[1]);
        Assert.Contains(_device.Log, line => line.Contains("native position x:100 y:1420 w:600 h:300", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same UserInfo goes through both calls. The first sets its otherLoginType to Google, sent
    /// as 2, and the second finds it set and leaves it, although Facebook is asked for.
    /// </summary>
    [Fact]
    public void A_second_account_menu_keeps_the_first_login_type()
    {
        var user = new UserInfo { userID = "u1" };

        Native.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, user);
        Native.OpenAccountMenu(PelkLoginType.LOGIN_BY_FACEBOOK, user);

        var menus = _device.Requests.Where(r => r.Code == 19).Select(r => r.Data).ToArray();
        Assert.Equal(2, menus.Length);
        Assert.All(menus, json => Assert.Contains("\"otherLoginType\":2", json, StringComparison.Ordinal));
        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE, user.otherLoginType);
    }

    [Fact]
    public void The_bundle_id_is_asked_from_the_current_activity_each_time()
    {
        var player = new CountingPlayer();
        // Replaces the player class under the name the native code looks up. Asked then counts
        // calls, and two for two requests shows that the package name is not cached.
        ForeignBridge.RegisterClass(ForeignBridge.PlayerClassName, player);

        Assert.Equal("com.counted.app", Native.GetBundleId());
        Assert.Equal("com.counted.app", Native.GetBundleId());
        Assert.Equal(2, player.currentActivity.Asked);
    }

    [Fact]
    public void Answers_of_the_library_are_read_exactly_and_a_failing_call_answers_the_default()
    {
        var proxy = new ScriptedProxy();
        ForeignBridge.RegisterClass(Glowfern.Platform.CompanionLibrary.CompanionProxy.ClassName, new ScriptedProxyClass(proxy));
        // Without the reset, an instance built earlier could stay bound to the proxy it already
        // had.
        PelkNativeInterface.Reset();

        // Only the text "1" means yes. The word "true", an empty text and null all read as false,
        // and none of them may throw.
        foreach (var answer in new[] { "true", "0", "", null })
        {
            proxy.Answer = answer;
            Assert.False(Native.IsNativeAdReady());
            Assert.False(Native.H5AdsReady());
        }
        proxy.Answer = "1";
        Assert.True(Native.IsNativeAdReady());
        proxy.Answer = "0.0042";
        Assert.Equal(0.0042, Native.GetCurrentAdRevenue());
        // Text that is not a number yields 0 and no exception.
        proxy.Answer = "n/a";
        Assert.Equal(0, Native.GetCurrentAdRevenue());

        // The exception from the proxy is caught and logged, and the caller gets the default of
        // the return type: false for the flag, null for the id.
        proxy.Fail = true;
        Assert.False(Native.IsNativeAdReady());
        Assert.Null(Native.GetDeviceID());
        Assert.Contains(_device.Log, line => line.Contains("vemlaCallAndroid failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_proxy_class_no_instance_is_kept_and_the_next_access_tries_again()
    {
        // The class must be gone before the reset, so that the next access has to build an
        // instance and fails on the lookup.
        ForeignBridge.UnregisterClass(Glowfern.Platform.CompanionLibrary.CompanionProxy.ClassName);
        PelkNativeInterface.Reset();

        Assert.Throws<ForeignCallException>(() => PelkNativeInterface.Instance);

        // Registers the proxy class again. The returned object is disposed at once, and the next
        // access still succeeds, which also shows that the failed attempt left nothing cached.
        Glowfern.Platform.CompanionLibrary.CompanionProxy.Install(new(), _device.Issuer, SdkTestSettings.PackageName).Dispose();
        Assert.IsType<PelkNativeInterfaceAndroid>(PelkNativeInterface.Instance);
    }

    public sealed class CountingPlayer
    {
        /// <summary>
        /// Found by name across the bridge, as is getPackageName below, so both must keep this
        /// spelling.
        /// </summary>
        public CountingActivity currentActivity = new();
    }

    public sealed class CountingActivity
    {
        public int Asked;

        public string getPackageName()
        {
            Asked++;
            return "com.counted.app";
        }
    }

    public sealed class ScriptedProxyClass(ScriptedProxy proxy)
    {
        /// <summary>
        /// Hands out the same proxy each time, so a test can change Answer or Fail while the native
        /// code holds it.
        /// </summary>
        public ScriptedProxy getInstance() => proxy;
    }

    public sealed class ScriptedProxy
    {
        /// <summary>
        /// Returned for every request code alike; the code and data are ignored.
        /// </summary>
        public string? Answer;
        public bool Fail;

        /// <summary>
        /// Must exist for the native code to call, but the callback is dropped, so this proxy never
        /// reports anything back.
        /// </summary>
        public void init(ForeignProxy callback)
        {
        }

        /// <summary>
        /// Fail wins over Answer, so a text left from an earlier step has no effect once Fail is
        /// set.
        /// </summary>
        public string? vemlaCallAndroid(int code, string data) => Fail ? throw new InvalidOperationException("library failure") : Answer;
    }
}
