using System.Globalization;
using System.Numerics;
using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// The native ad of the companion library: loaded at start-up and after each failure (with the shared
/// back-off), drawn by the library over a rectangle of the game's UI, and its revenue reported when the
/// library reports the impression's value.
/// </summary>
public sealed class PelkNativeAd : PelkSingleton<PelkNativeAd>
{
    public int m_nativeRetryAttempt;
    public float m_naStartLoadTime;

    public void LoadNative()
    {
        var unit = PelkStaticParams.NativeAdUnitID;
        PelkDebugger.LogDebug("nativeid :" + unit);
        if (PelkAdsManager.Instance.IsReviewModel() || PelkAdsManager.Instance.IsAdUnitEmpty(unit, ADType.Native) || PelkTools.IsRemoveAds()) return;
        PelkNativeInterface.Instance.LoadNative(unit);
        m_naStartLoadTime = GameTime.RealTimeSinceStartup;
    }

    public bool IsNativeReady()
    {
        var ads = PelkAdsManager.Instance;
        if (ads.IsReviewModel() || ads.IsAdUnitEmpty(PelkStaticParams.NativeAdUnitID, ADType.Native) || PelkTools.IsRemoveAds()) return false;
        return PelkNativeInterface.Instance.IsNativeAdReady();
    }

    /// <summary>The camera turns a world point into a screen point; none means the UI is in screen space.</summary>
    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "")
    {
        var ads = PelkAdsManager.Instance;
        if (ads.IsReviewModel()) return;
        if (ads.IsAdUnitEmpty(PelkStaticParams.NativeAdUnitID, ADType.Native) || PelkTools.IsRemoveAds()) return;
        if (rect is null)
        {
            PelkDebugger.LogError("ShowNative needs the UI rectangle the native ad covers.");
            return;
        }
        PelkNativeInterface.Instance.ShowNative(rect, camera, position ?? string.Empty);
        PelkAnalyticsManager.Instance.AttributionTrackEvent(string.Empty, AttributionEvent.NA_Show);
    }

    /// <summary>Also in review mode and after ad removal, so a card shown before either goes away.</summary>
    public void RemoveNative()
    {
        if (!PelkAdsManager.Instance.IsAdUnitEmpty(PelkStaticParams.NativeAdUnitID, ADType.Native)) PelkNativeInterface.Instance.RemoveNative();
    }

    public void SetNativeCallback() => PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.RESP_NATIVE_EVENT, OnNativeCallback);

    private void OnNativeCallback(string data)
    {
        if (PelkAdTools.ReadCallback(data) is not { } callback) return;
        PelkDebugger.LogDebug("native callback unit:" + PelkStaticParams.NativeAdUnitID + " code:" + callback.code);
        switch ((AdCallback)callback.code)
        {
            case AdCallback.ON_LOAD:
                m_nativeRetryAttempt = 0;
                PelkAnalyticsManager.Instance.TrackEvent(PelkInnerStaticSting.PELK_NA_Loaded, new Dictionary<string, object>
                {
                    [PelkInnerStaticSting.PELK_Time] = SinceLoad(),
                    ["ad_platform"] = callback.networkFirm,
                    ["ad_id"] = callback.networkPlacementId,
                    ["ad_ecpm"] = callback.revenue,
                });
                break;
            case AdCallback.ON_LOAD_FAIL:
                PelkAnalyticsManager.Instance.TrackEvent(PelkInnerStaticSting.PELK_NA_Fail_Loaded, PelkInnerStaticSting.PELK_Time, SinceLoad());
                m_nativeRetryAttempt++;
                Invoke(nameof(LoadNative), PelkAdTools.RetryDelay(m_nativeRetryAttempt));
                break;
            case AdCallback.ON_ECPM:
                PelkAnalyticsManager.Instance.TrackRevenueEventAndroid(callback);
                break;
        }
    }

    /// <summary>Seconds since the load request as a decimal text, rounded to the millisecond the clock can tell.</summary>
    private string SinceLoad() =>
        Math.Round(GameTime.RealTimeSinceStartup - (double)m_naStartLoadTime, 3).ToString(CultureInfo.InvariantCulture);
}
