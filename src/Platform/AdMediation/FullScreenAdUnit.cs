namespace Glowfern.Platform.AdMediation;

/// <summary>
/// One rewarded or interstitial unit of a mediation stand-in: loads it as its scenario says, and shows
/// the loaded ad full screen. Both stand-ins drive their units with it and turn its steps into their events.
/// </summary>
internal sealed class FullScreenAdUnit(AdSession session, string id, bool rewarded, Func<AdMediationScenario> scenario)
{
    private int _loads;
    private FullScreenAdView? _view;

    public string Id { get; } = id;

    public bool IsRewarded { get; } = rewarded;

    public bool IsLoading { get; private set; }

    public bool IsReady { get; private set; }

    public bool IsShowing => _view != null;

    /// <summary>Revenue of the loaded ad, in US dollars.</summary>
    public double Revenue { get; private set; }

    public AdUnitScenario Scenario => scenario().For(Id);

    /// <summary>Starts a load; false when the unit is already loading, loaded or showing.</summary>
    public bool Load(Action loaded, Action<MediationErrorCode> failed)
    {
        if (IsLoading || IsReady || IsShowing) return false;
        IsLoading = true;
        var unit = Scenario;
        session.After(unit.LoadLatencySeconds, () =>
        {
            IsLoading = false;
            _loads++;
            if (!unit.Fill || _loads <= unit.LoadFailures)
            {
                failed(unit.LoadErrorCode);
                return;
            }
            IsReady = true;
            Revenue = unit.Ecpm / 1000.0;
            loaded();
        });
        return true;
    }

    /// <summary>
    /// Shows the loaded ad. Its steps follow on the session's timers: displayed, then the reward when the
    /// countdown ends (late or never as the scenario says), and closed when the player closes it; or failed.
    /// </summary>
    public void Show(Action displayed, Action earned, Action closed, Action<MediationErrorCode> failed)
    {
        if (!IsReady || FullScreenAdView.Current != null)
        {
            var code = IsReady ? MediationErrorCode.AlreadyShowing : MediationErrorCode.AdNotReady;
            session.After(0, () => failed(code));
            return;
        }
        IsReady = false;
        var unit = Scenario;
        if (unit.DisplayFails)
        {
            session.After(0, () => failed(MediationErrorCode.DisplayFailed));
            return;
        }
        _view = FullScreenAdView.Show(IsRewarded, unit.NetworkName, unit.AdSeconds,
            countdownEnded: () =>
            {
                if (IsRewarded && !unit.RewardNever) session.After(unit.RewardDelaySeconds, earned);
            },
            closed: () =>
            {
                _view = null;
                closed();
            });
        session.After(0, displayed);
    }
}
