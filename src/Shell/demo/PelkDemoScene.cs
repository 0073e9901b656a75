using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
using Pelk;

/// <summary>
/// The SDK's demo page for the publisher's testers: one button per SDK feature (ads, events, purchases,
/// attribution, the login page), calling only the facade and answering with toasts and debug lines.
/// The scene's buttons are bound to the public handlers.
/// </summary>
public sealed class PelkDemoScene : Component
{
    public PelkLoginDemoView? mLoginDemoView;
    public Text? mPurchaseBtn;
    public Image? nativeImage;

    private static PelkSDKManager Sdk => PelkSDKManager.Instance;

    protected override void Start()
    {
        mLoginDemoView?.SceneObject.SetActive(false);
        Sdk.OnPurchaseDone = PurchaseCallback;
        Sdk.OnCheckSubscribeValidity = SubscribeResult;
        Sdk.OnUserSourceListenerCallback = UserSourceListenerCallback;
        Sdk.InitializeSdk();
        Sdk.SetRemoteConfigFetchSuccess = success => PelkDebugger.LogDebug("Remote config fetch result:" + success);
    }

    public void Button_InitSDK()
    {
        Sdk.InitializeSdk();
        PelkDebugger.LogDebug(nameof(Button_InitSDK));
    }

    public void Button_ShowIV1() => PelkDebugger.LogDebug(nameof(Button_ShowIV1));

    public void Button_ShowIV2() => PelkDebugger.LogDebug(nameof(Button_ShowIV2));

    public void Button_ShowRV() => PelkDebugger.LogDebug(nameof(Button_ShowRV));

    public void Button_ShowBanner()
    {
        PelkDebugger.LogDebug(nameof(Button_ShowBanner));
        Sdk.ShowBanner(BannerPosition.BottomCenter);
    }

    public void Button_HideBanner()
    {
        PelkDebugger.LogDebug(nameof(Button_HideBanner));
        Sdk.HideBanner();
    }

    public void Button_ShowNative()
    {
        PelkDebugger.LogDebug(nameof(Button_ShowNative));
        if (nativeImage?.SceneObject.GetComponent<RectLayout>() is { } rect) Sdk.ShowNative(rect, null, string.Empty);
        else PelkDebugger.LogError("Button_ShowNative: the scene names no native image with a rectangle.");
    }

    public void Button_RemoveNative()
    {
        PelkDebugger.LogDebug(nameof(Button_RemoveNative));
        Sdk.RemoveNative();
    }

    public void Button_Event01()
    {
        PelkDebugger.LogDebug(nameof(Button_Event01));
        Sdk.LogEvent("TestEvent01", TrackEventPlatform.All);
    }

    public void Button_Event02()
    {
        PelkDebugger.LogDebug(nameof(Button_Event02));
        Sdk.LevelEnter(1, new Dictionary<string, object> { ["pid"] = 9, ["ptype"] = "10" });
    }

    public void Button_Event03()
    {
        PelkDebugger.LogDebug(nameof(Button_Event03));
        Sdk.LevelEnd(1, StageResult.Level_Success, new Dictionary<string, object> { ["pid"] = 119, ["ptype"] = "1023" });
    }

    public void Button_GetAttributionInfo()
    {
        PelkDebugger.LogDebug(nameof(Button_GetAttributionInfo));
        Sdk.ShowToast("Attribution Network：" + PelkTools.GetPrefsString(PelkInnerStaticSting.PELK_ATTRIBUTION_NETWORK));
    }

    public void ButtonBuyNoads() => PelkDebugger.LogDebug("ButtonBuy");

    public void ButtonBuyCoins() => PelkDebugger.LogDebug("ButtonRestore");

    public void ButtonRestore() => Sdk.RestorePurchases();

    public void ButtonAutoSubscribe()
    {
    }

    public void ButtonNonAutoSubscribe()
    {
    }

    public void ButtonEvent_ShowLoginScreen()
    {
        PelkDebugger.LogDebug(nameof(ButtonEvent_ShowLoginScreen));
        mLoginDemoView?.OpenWithLoginScreen(true);
    }

    public void ButtonEvent_Directlogin()
    {
        PelkDebugger.LogDebug(nameof(ButtonEvent_Directlogin));
        mLoginDemoView?.OpenWithLoginScreen(false);
    }

    public void PurchaseCallback(string orderID, string productName, string productID, bool purchaseResult, string gameExtra, bool orderAlreadyExists)
    {
        if (mPurchaseBtn is not null) mPurchaseBtn.Content = purchaseResult ? "购买成功" : "购买失败";
        PelkDebugger.LogDebug("PurchaseCallback orderID:" + orderID + " productName:" + productName + " productID" + productID + " purResult" + purchaseResult
            + " gameExtra:" + gameExtra + " orderAlreadyExists:" + orderAlreadyExists);
    }

    public void SubscribeResult(string productId, bool expired) => PelkDebugger.LogDebug("Sunscribe productid:" + productId + "Validity:" + expired);

    public void UserSourceListenerCallback(bool isOrganic, string network)
    {
        Sdk.ShowToast("isOrganic:" + isOrganic + "===newwotk:" + network);
        PelkDebugger.LogDebug("SetUserSourceListenerCallback isOrganic:" + isOrganic + "network:" + network);
    }

    public void RewardCallback(bool success) => PelkDebugger.LogDebug("RewardCallback result:" + success);
}
