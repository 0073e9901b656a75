using System.Security.Cryptography;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// The emulated Android phone with the companion library behind the bridge, whose views are drawn in the
/// window; its sign-ins issue tokens as the test server's identity issuer.
/// </summary>
internal sealed class CompanionDevice : IDisposable
{
    public CompanionDevice(CompanionScenario scenario, string packageName = SdkTestSettings.PackageName)
    {
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings { PackageName = packageName, VersionCode = 16 });
        Issuer = new IdentityTokenIssuer(ECDsa.Create(ECCurve.NamedCurves.nistP256), SdkTestServer.IdentityIssuer, TimeSpan.FromHours(1));
        Library = CompanionProxy.Install(scenario, Issuer, packageName);
    }

    public IdentityTokenIssuer Issuer { get; }

    public CompanionProxy Library { get; }

    public void Dispose()
    {
        Library.Dispose();
        ForeignBridge.UnregisterClass(CompanionProxy.ClassName);
        Issuer.Dispose();
    }
}
