using Glowfern.Engine;
using Glowfern.Platform.SignIn;

namespace Glowfern.Platform.GameServices;

/// <summary>
/// The game-services sign-in SDK: a manual and an automatic sign-in, each answering a status on the main
/// thread in a later frame with the SDK's welcome banner drawn on success, and the signed-in player's id,
/// display name, image address and an identity token the publisher's server can verify.
/// </summary>
public sealed class GameServicesSignIn
{
    static GameServicesSignIn() => ProcessState.Register(typeof(GameServicesSignIn));

    private readonly GameServicesScenario _scenario;
    private readonly IdentityTokenIssuer _issuer;
    private readonly string _packageName;
    private volatile bool _signedIn;

    public GameServicesSignIn(GameServicesScenario scenario, IdentityTokenIssuer issuer, string packageName)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(issuer);
        ArgumentException.ThrowIfNullOrWhiteSpace(packageName);
        _scenario = scenario;
        _issuer = issuer;
        _packageName = packageName;
    }

    /// <summary>The SDK on this device; none where it is not installed.</summary>
    public static GameServicesSignIn? Current { get; private set; }

    public static GameServicesSignIn Install(GameServicesScenario scenario, IdentityTokenIssuer issuer, string packageName) =>
        Current = new GameServicesSignIn(scenario, issuer, packageName);

    public static void Uninstall() => Current = null;

    public bool IsAuthenticated => _signedIn;

    /// <summary>The sign-in that asks the player (the scenario's manual status).</summary>
    public void ManuallyAuthenticate(Action<SignInStatus> callback) => Answer(_scenario.ManualStatus, callback);

    /// <summary>The silent sign-in of a returning player (the scenario's automatic status).</summary>
    public void Authenticate(Action<SignInStatus> callback) => Answer(_scenario.AutomaticStatus, callback);

    /// <summary>Empty while nobody is signed in.</summary>
    public string GetUserId() => _signedIn ? _scenario.PlayerId : string.Empty;

    public string GetUserDisplayName() => _signedIn ? _scenario.DisplayName : string.Empty;

    public string GetUserImageUrl() => _signedIn ? _scenario.ImageUrl : string.Empty;

    /// <summary>A signed identity token of the signed-in player for this app; empty while nobody is signed in.</summary>
    public string GetIdentityToken() => _signedIn ? _issuer.Issue(_scenario.PlayerId, _packageName, string.Empty, _scenario.DisplayName) : string.Empty;

    private void Answer(SignInStatus status, Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("The game-services sign-in needs a running engine.");
        void Done()
        {
            _signedIn = status == SignInStatus.Success;
            if (_signedIn) GameServicesBanner.Show(_scenario.DisplayName);
            callback(status);
        }
        if (_scenario.DelayMs <= 0)
        {
            runtime.PostToMainThread(Done);
            return;
        }
        _ = Task.Delay(_scenario.DelayMs).ContinueWith(_ => runtime.PostToMainThread(Done), TaskScheduler.Default);
    }
}
