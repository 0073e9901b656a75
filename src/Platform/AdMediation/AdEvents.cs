using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// The primary mediation SDK's events of one ad format, raised on the main thread. The Raise
/// operations are what the SDK itself calls; tests also call them to script repeated, late or
/// out-of-order events.
/// </summary>
public class AdEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationErrorInfo>? LoadFailed;
    public event Action<string, MediationAdInfo>? Displayed;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? DisplayFailed;
    public event Action<string, MediationAdInfo>? Hidden;
    public event Action<string, MediationAdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, MediationAdInfo info) => Raise(Loaded, unit, info);

    public void RaiseLoadFailed(string unit, MediationErrorInfo error) => Safely(() => LoadFailed?.Invoke(unit, error));

    public void RaiseDisplayed(string unit, MediationAdInfo info) => Raise(Displayed, unit, info);

    public void RaiseClicked(string unit, MediationAdInfo info) => Raise(Clicked, unit, info);

    public void RaiseDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => Safely(() => DisplayFailed?.Invoke(unit, error, info));

    public void RaiseHidden(string unit, MediationAdInfo info) => Raise(Hidden, unit, info);

    public void RaiseRevenuePaid(string unit, MediationAdInfo info) => Raise(RevenuePaid, unit, info);

    protected static void Raise(Action<string, MediationAdInfo>? handlers, string unit, MediationAdInfo info) => Safely(() => handlers?.Invoke(unit, info));

    /// <summary>A failing handler is the app's fault; the SDK logs it and goes on, as it would on a phone.</summary>
    internal static void Safely(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            EngineLog.Error("An ad event handler failed: " + e);
        }
    }
}
