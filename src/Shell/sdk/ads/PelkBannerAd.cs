using Glowfern.Engine;
using Glowfern.Platform.AdMediation;

namespace Pelk;

/// <summary>
/// The one banner of the primary SDK: made transparent at the bottom centre when loaded, moved to the
/// game's anchor when shown, and destroyed whenever review mode, ad removal or a missing unit forbid it.
/// A failed load makes the banner afresh after the shared back-off.
/// </summary>
public sealed class PelkBannerAd : PelkSingleton<PelkBannerAd>
{
    public int m_bannerRetryAttempt;

    public void LoadBanner()
    {
        var unit = PelkStaticParams.BannerAdUnitID;
        if (IsRefused(unit))
        {
            MediationSdk.DestroyBanner(unit);
            return;
        }
        // Made first: the colour belongs to a banner, and a new banner replaces the old one with its defaults.
        MediationSdk.CreateBanner(unit, BannerPosition.BottomCenter);
        MediationSdk.SetBannerBackgroundColor(unit, new Rgba(0f, 0f, 0f, 0f));
    }

    public void ShowBanner(BannerPosition position)
    {
        var unit = PelkStaticParams.BannerAdUnitID;
        if (IsRefused(unit))
        {
            MediationSdk.DestroyBanner(unit);
            return;
        }
        MediationSdk.UpdateBannerPosition(unit, position);
        MediationSdk.ShowBanner(unit);
    }

    public void HideBanner()
    {
        var unit = PelkStaticParams.BannerAdUnitID;
        if (!PelkAdsManager.Instance.IsAdUnitEmpty(unit, ADType.Banner)) MediationSdk.HideBanner(unit);
    }

    public void SetBannerCallback()
    {
        var events = MediationSdk.Banner;
        events.Loaded += (_, _) => m_bannerRetryAttempt = 0;
        events.LoadFailed += (_, _) =>
        {
            m_bannerRetryAttempt++;
            Invoke(nameof(LoadBanner), PelkAdTools.RetryDelay(m_bannerRetryAttempt));
        };
        events.RevenuePaid += (_, info) => PelkAnalyticsManager.Instance.TrackRevenueEvent(info);
    }

    private static bool IsRefused(string unit) =>
        PelkAdsManager.Instance.IsAdUnitEmpty(unit, ADType.Banner) || PelkTools.IsRemoveAds() || PelkAdsManager.Instance.IsReviewModel();
}
