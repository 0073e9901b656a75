using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;
using Pelk;

namespace Glowfern.Shell.Tests.Support;

/// <summary>
/// A headless engine running as Android: the emulated device and the companion library behind the
/// bridge, and the SDK's debug log switched on and collected.
/// </summary>
public sealed class AndroidTestDevice : IDisposable
{
    /// <summary>The "iss" of <see cref="Issuer"/>' tokens.</summary>
    public const string IdentityIssuer = "https://signin.glowfern.test";

    public static readonly string SigningFolder = Path.Combine(AppContext.BaseDirectory, "TestData", "Signing");

    private readonly ECDsa _tokenKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly EngineTestHost _engine;

    // A given data folder is the caller's, kept for a later run on the same device.
    public AndroidTestDevice(CompanionScenario? scenario = null, int sdkInt = 33, string[]? certificates = null, RuntimePlatformKind platform = RuntimePlatformKind.Android, string? dataPath = null)
    {
        _engine = new EngineTestHost(dataPath: dataPath, configure: o => o with
        {
            BuiltInResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
            Platform = platform,
        });
        PelkOtherConfigs.GetRemoteConfigStr = (key, fallback) => key == PelkInnerStaticSting.PELK_ENABLE_LOG ? "1" : fallback;
        EngineLog.MessageLogged += Collect;
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings
        {
            PackageName = SdkTestSettings.PackageName,
            VersionCode = 16,
            SdkInt = sdkInt,
            SigningCertificateFiles = (certificates ?? ["original.pem"]).Select(f => Path.Combine(SigningFolder, f)).ToList(),
        });
        Issuer = new IdentityTokenIssuer(_tokenKey, IdentityIssuer, TimeSpan.FromHours(1));
        Library = CompanionProxy.Install(scenario ?? new CompanionScenario(), Issuer, SdkTestSettings.PackageName);
        Library.RequestReceived += (code, data) => Requests.Enqueue((code, data));
        Loom.Initialize();
    }

    public HeadlessHost Host => _engine.Host;

    public string DataPath => _engine.DataPath;

    public IdentityTokenIssuer Issuer { get; }

    public CompanionProxy Library { get; }

    public System.Collections.Concurrent.ConcurrentQueue<(int Code, string Data)> Requests { get; } = new();

    public List<string> Log { get; } = new();

    /// <summary>Runs frames until the condition holds; the library answers from its own threads.</summary>
    public void RunUntil(Func<bool> condition) =>
        Assert.True(Host.RunUntilRealTime(condition, TimeSpan.FromSeconds(10)), "The expected answer did not arrive within 10 s.");

    /// <summary>A frame to lay the views out, a tap at the middle of one of their elements, then one frame.</summary>
    public void Tap(string path)
    {
        Host.RunFrames();
        Host.Tap(Library.Overlay.ScreenCenterOf(path));
        Host.RunFrames();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= Collect;
        Library.Dispose();
        ForeignBridge.UnregisterClass(CompanionProxy.ClassName);
        ForeignBridge.UnregisterClass(ForeignBridge.PlayerClassName);
        _engine.Dispose();
        Issuer.Dispose();
    }

    private void Collect(LogLevel level, string text)
    {
        lock (Log) Log.Add(text);
    }
}
