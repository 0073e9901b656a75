using System.Text.Json;
using Glowfern.Platform.AppAnalytics;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.GameServices;
using Glowfern.Platform.ProtectedStorage;
using Glowfern.Server.Storage;
using Glowfern.Shell.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.account;

/// <summary>
/// An Android device with the companion library and the game-services sign-in, and the real publisher server
/// on loopback that trusts their identity tokens; the SDK's channel points at it.
/// </summary>
public sealed class AccountWorld : IDisposable
{
    public const string Chooser = "AccountChooser/Dialog/";

    public AccountWorld(CompanionScenario? companion = null, GameServicesScenario? gameServices = null)
    {
        Device = new AndroidTestDevice(companion ?? new CompanionScenario
        {
            Accounts = [new() { Id = "g-100", Email = "mei@glowfern.test", DisplayName = "Mei", PhotoUrl = "https://img.test/mei.png" }],
        });
        // The server trusts the identity tokens of the device's sign-in services.
        Server = SdkTestServer.Start(overrides: new Dictionary<string, string?>
        {
            ["Accounts:IdentityPublicKey"] = Device.Issuer.PublicKeyPem,
            ["Accounts:IdentityIssuer"] = AndroidTestDevice.IdentityIssuer,
        });
        SdkTestSettings.Install(Server.Address);
        PelkStaticParams.BundleID = SdkTestSettings.PackageName;
        AppAnalyticsSdk.Current.EventLogged += (name, parameters) =>
        {
            if (name == "FingerPrint") FingerPrints.Add(parameters["SHA1"]?.ToString() ?? "");
        };
        GameServices = GameServicesSignIn.Install(gameServices ?? new GameServicesScenario { PlayerId = "gp-500", DisplayName = "Ivan" }, Device.Issuer, SdkTestSettings.PackageName);
    }

    public AndroidTestDevice Device { get; }

    public SdkTestServer Server { get; }

    public GameServicesSignIn GameServices { get; }

    /// <summary>The "SHA1" of every "FingerPrint" event the app-analytics service received.</summary>
    public List<string> FingerPrints { get; } = new();

    public static PelkAccountManager Accounts => PelkAccountManager.Instance;

    public static string StoredToken => ProtectedStore.Default.GetString(PelkTools.PLOVIK_PREFIX + PelkAccountManager.TokenKey);

    /// <summary>The four account keys as stored: last channel, user id, user type and token.</summary>
    public static (int? LastLoginType, string UserId, int? UserType, string Token) Stored => (
        PelkTools.HasKey(PelkAccountManager.LastLoginTypeKey) ? PelkTools.GetPrefsInt(PelkAccountManager.LastLoginTypeKey) : null,
        PelkTools.GetPrefsString(PelkAccountManager.UserIdKey),
        PelkTools.HasKey(PelkAccountManager.UserTypeKey) ? PelkTools.GetPrefsInt(PelkAccountManager.UserTypeKey) : null,
        StoredToken);

    /// <summary>Signs in and waits for the one answer; a tap on the chooser's first account when the channel shows it.</summary>
    public LoginInfo Login(PelkLoginType type, bool pickInChooser = false)
    {
        var answers = new List<LoginInfo>();
        Accounts.Login(type, answers.Add);
        if (pickInChooser) Device.Tap(Chooser + "Account0");
        return Await(answers);
    }

    public LoginInfo AutoLogin()
    {
        var answers = new List<LoginInfo>();
        Accounts.AutoLogin(answers.Add);
        return Await(answers);
    }

    public BindInfo Bind(PelkLoginType type, PelkBindType force = PelkBindType.NO_FORCE, string userId = "", bool pickInChooser = false)
    {
        var answers = new List<BindInfo>();
        Accounts.BindAccount(type, force, userId, answers.Add);
        if (pickInChooser) Device.Tap(Chooser + "Account0");
        return Await(answers);
    }

    public (PelkDeleteStatus Status, string Text) Delete()
    {
        var answers = new List<(PelkDeleteStatus, string)>();
        Accounts.DeleteAccount((status, text) => answers.Add((status, text)));
        return Await(answers);
    }

    /// <summary>Waits for the first answer, runs a few more frames and checks that no second one came.</summary>
    public T Await<T>(List<T> answers)
    {
        Device.RunUntil(() => answers.Count > 0);
        Device.Host.RunFrames(5);
        return Assert.Single(answers);
    }

    /// <summary>The analytics events of a name as the debug log shows them: "Account=Guest" or "Account=Guest,fail_reason=…".</summary>
    public List<string> Events(string name)
    {
        var head = "LogEvent " + name + " {";
        lock (Device.Log)
        {
            return Device.Log.Where(l => l.Contains(head, StringComparison.Ordinal))
                .Select(l => string.Join(",", ReadEvent(l[(l.IndexOf(head, StringComparison.Ordinal) + head.Length - 1)..])))
                .ToList();
        }

        // The event's own parameters come first; the common attributes follow from "vemla_sdk_version" on.
        static IEnumerable<string> ReadEvent(string json) =>
            JsonDocument.Parse(json).RootElement.EnumerateObject()
                .TakeWhile(p => p.Name is "Account" or "fail_reason" or "SHA1")
                .Select(p => p.Name + "=" + p.Value.GetString());
    }

    /// <summary>Activates remote configuration with the given values, as the analytics service does at start-up.</summary>
    public void ActivateRemoteConfig(Dictionary<string, string> values)
    {
        AppAnalyticsSdk.Install(new AppAnalyticsScenario { RemoteValues = values });
        var activated = false;
        PelkSDKManager.Instance.SetRemoteConfigFetchSuccess = ok => activated = ok;
        PelkAnalyticsManager.Instance.InitializeSdk();
        Device.RunUntil(() => activated);
    }

    public AccountRecord? FindAccount(string userId) => Task.Run(() => Store.FindAccountAsync(userId, default)).GetAwaiter().GetResult();

    /// <summary>Deletes the account behind the client's back, as another device of the player would.</summary>
    public void DeleteOnServer(string userId) => Task.Run(() => Store.DeleteAccountAsync(userId, default)).GetAwaiter().GetResult();

    private IPublisherStore Store => Server.Server.Services.GetRequiredService<IPublisherStore>();

    public void Dispose()
    {
        GameServicesSignIn.Uninstall();
        Server.Dispose();
        Device.Dispose();
    }
}
