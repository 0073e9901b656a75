using Glowfern.Engine;

namespace Pelk;

/// <summary>Whether the device's play services can serve the game-services sign-in, asked through the foreign-call bridge.</summary>
public static class PelkGoogleServerUtils
{
    public const string AvailabilityClassName = "com.google.android.gms.common.GoogleApiAvailability";
    public const int MinimumVersionCode = 213016046;
    public const int SUCCESS = 0;

    /// <summary>0 when usable; the availability service's code otherwise, and 1 (missing) when the bridge cannot ask.</summary>
    public static int IsGooglePlayServicesAvailable()
    {
        try
        {
            using var availabilityClass = new ForeignClass(AvailabilityClassName);
            using var availability = availabilityClass.CallStatic<ForeignObject>("getInstance");
            using var player = new ForeignClass(ForeignBridge.PlayerClassName);
            using var activity = player.GetStatic<ForeignObject>("currentActivity");
            return availability.Call<int>("isGooglePlayServicesAvailable", activity, MinimumVersionCode);
        }
        catch (ForeignCallException e)
        {
            PelkDebugger.LogError("IsGooglePlayServicesAvailable: " + e.Message);
            return 1;
        }
    }
}
