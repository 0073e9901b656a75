using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.ProtectedStorage;
using Glowfern.Platform.SignIn;
using Glowfern.Server;
using Pelk;

namespace Glowfern.Shell.Bench;

/// <summary>
/// A returning guest's auto-login on the Android path against the publisher server on loopback, from the
/// call to the game's signed-in callback, frames run back to back; <see cref="ServerLogin"/> is the bare login
/// request through the same channel, so the difference is the account manager's own work. The token's
/// protected write and read are timed on their own.
/// </summary>
[MemoryDiagnoser]
public class AccountBenchmarks
{
    private const string PackageName = "com.glowfern.bench";

    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private CompanionProxy _companion = null!;
    private IdentityTokenIssuer _issuer = null!;
    private PublisherServer _server = null!;
    private string _deviceId = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-account-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Identifier = PackageName, Platform = RuntimePlatformKind.Android });
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings { PackageName = PackageName });
        var identityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _issuer = new IdentityTokenIssuer(identityKey, "https://signin.bench", TimeSpan.FromHours(1));
        _companion = CompanionProxy.Install(new CompanionScenario(), _issuer, PackageName);
        using var storeKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        const string channelKey = "BenchChannelKey#24x", signingSecret = "BenchSigningText!24";
        var folder = Path.Combine(_dataPath, "PublisherServer");
        _server = Task.Run(() => PublisherServer.StartAsync(new Dictionary<string, string?>
        {
            ["Server:Url"] = "http://127.0.0.1:0",
            ["Server:DataFolder"] = folder,
            ["Channel:ChannelKey"] = channelKey,
            ["Channel:SigningSecret"] = signingSecret,
            ["Accounts:TokenSecret"] = "BenchAccountTokenSecret",
            ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.bench",
            ["Accounts:IdentityChannels:2:PublicKey"] = _issuer.PublicKeyPem,
            ["Purchases:StorePublicKey"] = storeKey.ExportSubjectPublicKeyInfoPem(),
            ["Sensitive:WordListFile"] = Path.Combine(folder, "none.txt"),
            ["ContentHost:Folder"] = Path.Combine(folder, "content"),
        })).GetAwaiter().GetResult();
        PelkSdkSettings.Apply(new PelkSdkSettings { BaseUrl = _server.Address, ChannelKey = channelKey, SigningSecret = signingSecret });
        PelkStaticParams.BundleID = PackageName;
        Loom.Initialize();
        // The first sign-in makes the account and stores the device id; every round after is a returning guest.
        var first = AutoLogin();
        if (first.loginStatus != PelkLoginStatus.LOGIN_STATUS_SUCC) throw new InvalidOperationException("The first sign-in failed: " + first.loginMsg);
        _deviceId = PelkTools.GetPrefsString(PelkAccountManager.DeviceIdKey);
    }

    [Benchmark(Baseline = true)]
    public int ServerLogin()
    {
        var code = int.MinValue;
        PelkServer.Instance.Post<ServerBackLoginInfo>("/mfun/user/login", new Dictionary<string, object>
        {
            ["user_type"] = 0,
            ["third_uid"] = _deviceId,
            ["user_id"] = PelkTools.GetPrefsString(PelkAccountManager.UserIdKey),
            ["third_token"] = "",
            ["email"] = "",
            ["photo_url"] = "",
            ["display_name"] = "",
        }, (answer, _, _) => code = answer);
        while (code == int.MinValue) _host.RunFrames();
        return code;
    }

    [Benchmark]
    public LoginInfo AutoLoginToSignedIn() => AutoLogin();

    [Benchmark]
    public string ProtectAndReadToken()
    {
        var store = ProtectedStore.Default;
        store.SetString("Plovik_BenchToken", "0123456789abcdef.1767000000.bmW9uY2UxMjM.c2lnbmF0dXJlLW9mLXRoZS1hY2NvdW50LXRva2Vu");
        return store.GetString("Plovik_BenchToken");
    }

    [Benchmark]
    public string ReadToken() => PelkAccountManager.Instance.GetToken();

    [GlobalCleanup]
    public void Cleanup()
    {
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _companion.Dispose();
        _host.Dispose();
        _issuer.Dispose();
        ForeignBridge.UnregisterClass(CompanionProxy.ClassName);
        Directory.Delete(_dataPath, recursive: true);
    }

    private LoginInfo AutoLogin()
    {
        LoginInfo? result = null;
        PelkAccountManager.Instance.AutoLogin(info => result = info);
        while (result is null) _host.RunFrames();
        return result.Value;
    }
}
