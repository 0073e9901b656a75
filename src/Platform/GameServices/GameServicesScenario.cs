namespace Glowfern.Platform.GameServices;

/// <summary>
/// What the game-services sign-in answers (settings section "GameServices"): the player on the device and
/// how the manual and the automatic sign-in end. The defaults are a returning player on a healthy device.
/// </summary>
public sealed class GameServicesScenario
{
    public const string SectionName = "GameServices";

    public string PlayerId { get; set; } = "a_7310001";

    public string DisplayName { get; set; } = "Glowfern Player";

    public string ImageUrl { get; set; } = "";

    public SignInStatus ManualStatus { get; set; } = SignInStatus.Success;

    public SignInStatus AutomaticStatus { get; set; } = SignInStatus.Success;

    /// <summary>Milliseconds before a sign-in answers.</summary>
    public int DelayMs { get; set; }
}
