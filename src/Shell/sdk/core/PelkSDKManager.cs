/*
 * Gives game code one object for purchases, ads, analytics, accounts, the sensitive-word check and
 * the native library. When the component wakes, OnInstanceCreate stamps the opening times and
 * calls the configuration load. InitializeSdk comes after that and starts the managers in a fixed
 * order, guarded by isInit. Little state stays here: the callback fields hold the game's handlers,
 * and bindLoginType carries the channel from a two-argument bind to a later ForceBindAccount.
 * Results come back either through a callback passed with the call or through one of those fields.
 */
using System.Globalization;
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Glowfern.Platform.Store;
using Glowfern.Protocol.Store;
using Pelk;

/// <summary>
/// The game's one entry point to the publishing layer. Each operation forwards to the manager that owns
/// the feature; the facade itself owns the start-up order, the configuration load when it is first made,
/// and the callback fields through which the managers report to the game.
/// </summary>
public sealed class PelkSDKManager : PelkSingleton<PelkSDKManager>
{
    /// <summary>
    /// Like the fields below it, a plain delegate: an assignment replaces the earlier handler, and
    /// null means nobody listens.
    /// </summary>
    public Action<string>? OnNotificationTokenReceived;
    public Action<Dictionary<string, string>>? OnNotificationOnMessageReceived;
    public Action<string, bool>? OnCheckSubscribeValidity;
    public Action<string, string, string, bool, string, bool>? OnPurchaseDone;
    public Action<bool>? OnRestoreDone;
    /// <summary>
    /// A field in spite of its verb-like name, as is the next one: a handler is assigned to it, not
    /// passed in a call.
    /// </summary>
    public Action<bool>? SetGameFocusListener;
    public Action<bool>? SetRemoteConfigFetchSuccess;
    public Action<bool, string>? OnUserSourceListenerCallback;
    /// <summary>
    /// Becomes true once the four start-up calls in InitializeSdk have returned. An exception in
    /// one of them leaves it false, so the next InitializeSdk runs all four again.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// Written by the two-argument BindAccount and read by ForceBindAccount. The four-argument form
    /// leaves it alone, and before any two-argument bind it holds the enum's default value.
    /// </summary>
    public PelkLoginType bindLoginType;

    /// <summary>
    /// Awake calls this, so the configuration load has been called before a newly created Instance
    /// is handed out, and InitializeSdk comes after it.
    /// </summary>
    public override void OnInstanceCreate()
    {
        base.OnInstanceCreate();
        // Kept in the 32-bit preference store, so the seconds are cut to 32 bits.
        var now = unchecked((int)PelkTimeTools.GetCurrentTimestamp());
        // Written only when the key is missing, so later launches keep the first value, while the
        // opening time below is overwritten at each creation. On the first launch both hold the
        // same number, because now is read once.
        if (!PelkTools.HasKey(PelkTools.FIRST_TIME_OPEN_GAME))
        {
            PelkTools.SavePrefsInt(PelkTools.FIRST_TIME_OPEN_GAME, now);
        }
        PelkTools.SavePrefsInt(PelkTools.APP_TIME_OPEN_GAME, now);
        PelkDebugMenu.Instance.InitDebugMenu();
        PelkLoadConfig.LoadSDKConfig(PelkNativeInterface.Instance.GetBundleId());
    }

    /// <summary>
    /// Once a call has completed, later ones return at the isInit test without running their
    /// initCallback, so a caller must not wait for it. The callback runs synchronously and says
    /// only that the managers' start-up calls have returned, not that work they began in the
    /// background is finished.
    /// </summary>
    public void InitializeSdk(Action? initCallback = null)
    {
        // Creates the queue's object now, on the main thread, before a native callback needs it.
        Loom.QueueOnMainThread(_ => { }, string.Empty);
        if (isInit)
        {
            return;
        }
        // Purchases start in two steps around the others: when PurchaseManager's Initialize runs,
        // the start-up calls of ads and analytics have already returned. Keep this order when
        // adding a manager.
        PelkPurchaseManager.Instance.PreInitialize();
        PelkAdsManager.Instance.InitializeSdk();
        PelkAnalyticsManager.Instance.InitializeSdk();
        PelkPurchaseManager.Instance.Initialize();
        // Set before the callback, so a callback that calls InitializeSdk again stops at the test
        // above instead of starting the managers twice.
        isInit = true;
        initCallback?.Invoke();
        PelkDebugger.LogDebug("InitializeSdk Initialization:" + PelkStaticParams.Initialization + " MediationSdkKey:" + PelkStaticParams.MediationSdkKey);
    }

    /// <summary>
    /// The callback gets true with the unchanged text when it may be used, also after a failed
    /// check, and false with the server's content when words were found. A null or empty text
    /// brings no callback at all, so a caller that waits for the answer must test for that first.
    /// </summary>
    public void CheckSensitiveWords(string text, SensitiveType type, Action<bool, string>? callback, SensitiveAppType appType = SensitiveAppType.app) =>
        PelkSensitive.Instance.CheckSensitiveWords(text, type, callback, appType);

    /// <summary>
    /// The invariant culture makes the text independent of the device's language: LevelEnter(12)
    /// reports the same level as LevelEnter("12").
    /// </summary>
    public void LevelEnter(int level, Dictionary<string, object>? extraInfos = null) =>
        PelkAnalyticsManager.Instance.LevelEnter(level.ToString(CultureInfo.InvariantCulture), extraInfos);

    public void LevelEnd(int level, StageResult result, Dictionary<string, object>? extraInfos = null) =>
        PelkAnalyticsManager.Instance.LevelEnd(level.ToString(CultureInfo.InvariantCulture), result, extraInfos);

    public void LevelEnter(string level, Dictionary<string, object>? extraInfos = null) =>
        PelkAnalyticsManager.Instance.LevelEnter(level, extraInfos);

    public void LevelEnd(string level, StageResult result, Dictionary<string, object>? extraInfos = null) =>
        PelkAnalyticsManager.Instance.LevelEnd(level, result, extraInfos);

    public void ShowRewardedAd(string position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        PelkAdsManager.Instance.ShowRewardedAd(position, rewardCallback, showFailedCallback, useSDKToast, toastContent);

    /// <summary>
    /// The enum goes on unconverted, since the ads manager has its own overload for it.
    /// </summary>
    public void ShowRewardedAd(PelkRVPositionName position, Action<bool>? rewardCallback = null, Action? showFailedCallback = null, bool useSDKToast = true, string toastContent = "") =>
        PelkAdsManager.Instance.ShowRewardedAd(position, rewardCallback, showFailedCallback, useSDKToast, toastContent);

    public void ShowInterstitial(string position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null) =>
        PelkAdsManager.Instance.ShowInterstitial(position, type, closeCallback);

    public void ShowInterstitial(PelkIVPositionName position, PelkIVADType type = PelkIVADType.IV1, Action? closeCallback = null) =>
        PelkAdsManager.Instance.ShowInterstitial(position, type, closeCallback);

    public bool IsInterstitialReady() => PelkAdsManager.Instance.IsInterstitialReady();

    public bool IsRewardedAdReady() => PelkAdsManager.Instance.IsRewardedAdReady();

    public void ShowBanner(BannerPosition position) => PelkAdsManager.Instance.ShowBanner(position);

    public void HideBanner() => PelkAdsManager.Instance.HideBanner();

    public bool IsNativeAdReady() => PelkAdsManager.Instance.IsNativeReady();

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "") =>
        PelkAdsManager.Instance.ShowNative(rect, camera, position);

    public void RemoveNative() => PelkAdsManager.Instance.RemoveNative();

    /// <summary>
    /// Without a platform the event goes out with TrackEventPlatform.All. The overloads differ only
    /// in how properties are given: none, one pair, two pairs or a map.
    /// </summary>
    public void LogEvent(string eventName, TrackEventPlatform platform = TrackEventPlatform.All) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, platform);

    public void LogEvent(string eventName, string key, object value, TrackEventPlatform platform = TrackEventPlatform.All) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, key, value, platform);

    public void LogEvent(string eventName, string key1, object value1, string key2, object value2, TrackEventPlatform platform = TrackEventPlatform.All) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, key1, value1, key2, value2, platform);

    public void LogEvent(string eventName, Dictionary<string, object> properties, TrackEventPlatform platform = TrackEventPlatform.All) =>
        PelkAnalyticsManager.Instance.TrackEvent(eventName, properties, platform);

    public void Review() => PelkNativeInterface.Instance.NativeReview();

    /// <summary>The native library's toast, not the in-game one.</summary>
    public void ShowToast(string message) => PelkNativeInterface.Instance.ShowToast(message);

    /// <summary>
    /// The time is passed on unconverted and unchecked, so its unit is whatever the native library
    /// takes it to be.
    /// </summary>
    public void ShowRewardLoadingView(int time) => PelkNativeInterface.Instance.ShowLoadingView(time);

    public void HideRewardLoadingView() => PelkNativeInterface.Instance.HideLoadingView();

    public string GetRemoteConfigStr(string key, string defaultValue) => PelkAnalyticsManager.Instance.GetRemoteConfigStr(key, defaultValue);

    public int GetRemoteConfigInt(string key, int defaultValue) => PelkAnalyticsManager.Instance.GetRemoteConfigInt(key, defaultValue);

    public bool GetRemoteConfigBool(string key, bool defaultValue) => PelkAnalyticsManager.Instance.GetRemoteConfigBool(key, defaultValue);

    /// <summary>
    /// With no address configured, or before the configuration is loaded, nothing opens and the
    /// caller is not told.
    /// </summary>
    public void OpenPrivacy()
    {
        if (!string.IsNullOrEmpty(PelkStaticParams.PrivacyUrl))
        {
            AppInfo.OpenUrl(PelkStaticParams.PrivacyUrl);
        }
    }

    /// <summary>
    /// Replaces the handler, so the last caller wins. SetOnCheckSubscribeValidity,
    /// SetOnPurchaseDone and SetRestoreDone work the same way, whereas OnGetProductsInfo adds a
    /// subscriber.
    /// </summary>
    public void SetUserSourceListenerCallback(Action<bool, string> callback) => OnUserSourceListenerCallback = callback;

    public void Shake(int shakeType, float intensity = 1.0f) => PelkNativeInterface.Instance.Shake(shakeType, intensity);

    public void SetSuperProperties(Dictionary<string, object> properties) => PelkAnalyticsManager.Instance.SetSuperProperties(properties);

    public void SetUserProperties(Dictionary<string, object> properties, bool userSetOnce = false) =>
        PelkAnalyticsManager.Instance.SetUserProperties(properties, userSetOnce);

    /// <summary>
    /// Reaches the ads and analytics managers only; the other managers get no call from here.
    /// </summary>
    public void SetLogEnable(bool enable)
    {
        PelkAdsManager.Instance.SetLogEnable(enable);
        PelkAnalyticsManager.Instance.SetLogEnable(enable);
    }

    public void LogRewardBtnShow(PelkRVPositionName position) => PelkAnalyticsManager.Instance.LogRewardBtnShow(position);

    public void SetOnCheckSubscribeValidity(Action<string, bool> callback) => OnCheckSubscribeValidity = callback;

    public void SetOnPurchaseDone(Action<string, string, string, bool, string, bool> callback) => OnPurchaseDone = callback;

    /// <summary>The action stays subscribed for the life of the process.</summary>
    public void OnGetProductsInfo(Action<Product[]> callback) => PelkPurchaseManager.Instance.OnGetProductsInfo += callback;

    public Product? GetProductInfoByID(string productID) => PelkPurchaseManager.Instance.GetProductInfoByID(productID);

    public string GetPriceByID(string productID) => PelkPurchaseManager.Instance.GetPriceByID(productID);

    /// <summary>
    /// There is no callback parameter: the outcome is reported through OnPurchaseDone, as that of
    /// RestorePurchases is through OnRestoreDone. Set those handlers before starting either
    /// operation.
    /// </summary>
    public void BuyProductByID(string productId, string productName, string gameExtraParam = "") =>
        PelkPurchaseManager.Instance.BuyProductByID(productId, productName, gameExtraParam);

    public void AddProducts(Dictionary<string, ProductType> products) => PelkPurchaseManager.Instance.AddProducts(products);

    public void RestorePurchases() => PelkPurchaseManager.Instance.RestorePurchases();

    public void SetRestoreDone(Action<bool> callback) => OnRestoreDone = callback;

    /// <summary>A product the store does not know is reported with an empty currency and price.</summary>
    public void LogIAPBtnShow(string productName, string productId)
    {
        var product = GetProductInfoByID(productId);
        // The price is sent as the store's localized text, not as a number, with the currency code
        // beside it.
        PelkAnalyticsManager.Instance.IAPBtnShow(productName, productId,
            product?.Metadata.IsoCurrencyCode ?? string.Empty,
            product?.Metadata.LocalizedPriceString ?? string.Empty);
    }

    /// <summary>
    /// More than a log call: it first has the purchase manager drop the order id from its failed
    /// verifications, so calling it changes that manager's state.
    /// </summary>
    public void LogCheckingOrder(string productName, string productID, string orderID, string gameExtra01, string gameExtra02)
    {
        PelkPurchaseManager.Instance.RemoveVerifyFailOrderId(orderID);
        PelkAnalyticsManager.Instance.IAPCheckingOrder(productName, productID, orderID, gameExtra01, gameExtra02);
    }

    /// <summary>With nobody signed in there is no menu to show: the close callback runs at once with nothing changed.</summary>
    public void OpenAccountMenu(PelkLoginType loginType, Action<bool, bool, string>? closeCallback)
    {
        // One pattern covers three signed-out cases: no CurrUserInfo, a null userID and an empty
        // one. When it matches, user is the non-null account passed on below.
        if (PelkAccountManager.Instance.CurrUserInfo is not { userID.Length: > 0 } user)
        {
            PelkDebugger.LogError("OpenAccountMenu needs a signed-in account; sign in first.");
            closeCallback?.Invoke(false, false, string.Empty);
            return;
        }
        // Stored before the menu opens, so that a close event finds it however early it comes.
        // There is one slot: opening again replaces the earlier callback, and a null clears it.
        PelkNativeCallback.mAccountMenuCloseCallback = closeCallback;
        PelkNativeInterface.Instance.OpenAccountMenu(loginType, user);
    }

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null) => PelkAccountManager.Instance.Login(loginType, callback);

    public void AutoLogin(Action<LoginInfo>? callback = null) => PelkAccountManager.Instance.AutoLogin(callback);

    public PelkLoginType GetAccountType() => PelkAccountManager.Instance.GetAccountType();

    public bool IsCanAutoLogin() => PelkAccountManager.Instance.IsCanAutoLogin();

    public void Logout(Action? callback = null) => PelkAccountManager.Instance.Logout(callback);

    public List<PelkLoginType> AvailableLoginChannelList() => PelkAccountManager.Instance.AvailableLoginChannelList();

    public void DeleteAccount(Action<PelkDeleteStatus, string>? callback = null) => PelkAccountManager.Instance.DeleteAccount(callback);

    // The bind type has no default here, so that BindAccount(type) is the two-argument form below.
    public void BindAccount(PelkLoginType type, PelkBindType bindType, string userId = "", Action<BindInfo>? callback = null) =>
        PelkAccountManager.Instance.BindAccount(type, bindType, userId, callback);

    /// <summary>
    /// First step of a bind: it sends NO_FORCE with an empty user id. If the answer asks for a
    /// choice, ForceBindAccount("42") repeats the request with FORCE, user 42 and the channel
    /// stored here.
    /// </summary>
    public void BindAccount(PelkLoginType type, Action<BindInfo>? callback = null)
    {
        // Stored before the request, so a ForceBindAccount made from inside the callback already
        // finds the channel.
        bindLoginType = type;
        // The bind type in second place selects the four-argument overload, so this does not call
        // itself.
        BindAccount(type, PelkBindType.NO_FORCE, string.Empty, callback);
    }

    /// <summary>The second step of a bind the server answered with a choice; it reuses the channel of the last two-argument bind.</summary>
    public void ForceBindAccount(string userId, Action<BindInfo>? callback = null) =>
        BindAccount(bindLoginType, PelkBindType.FORCE, userId, callback);

    /// <summary>
    /// May be null. OpenAccountMenu also treats an account with an empty userID as signed out, so
    /// callers should test for both.
    /// </summary>
    public UserInfo? GetCurrAccountInfo() => PelkAccountManager.Instance.CurrUserInfo;

    /// <summary>The signing certificate's SHA-1 as 40 lower-case hex digits; empty when no signature can be read.</summary>
    public string GetFingerPrint()
    {
        // Only a failed foreign call becomes an empty text; any other exception reaches the
        // caller.
        try
        {
            // Drops the colons between the bytes and lowers the case, so "AB:0C" becomes "ab0c"; a
            // SHA-1 has 20 bytes, hence 40 digits.
            return PelkAppSignatureUtil.GetSHA1().Replace(":", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
        }
        catch (ForeignCallException e)
        {
            // No activity to ask (no device behind the bridge): there is no signature to read.
            EngineLog.Error("GetFingerPrint: " + e.Message);
            return string.Empty;
        }
    }
}
