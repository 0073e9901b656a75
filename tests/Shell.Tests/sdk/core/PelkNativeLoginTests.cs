/*
 * Checks Google sign-in from the game's call down to the signed identity token, on a simulated
 * Android device that holds two accounts. Login opens the chooser overlay, a tap on one of its
 * nodes settles the request, and RunUntil drives the device until the callback has filled the
 * local result. The token in that result is then verified with the issuer's public key and the
 * app's package name. Each test gets its own device, which Dispose releases.
 */
using Glowfern.Platform.SignIn;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkNativeLoginTests : IDisposable
{
    private const string Chooser = "AccountChooser/Dialog/";

    private readonly AndroidTestDevice _device = new(new Glowfern.Platform.CompanionLibrary.CompanionScenario
    {
        Accounts =
        [
            new() { Id = "g-100", Email = "mei@glowfern.test", DisplayName = "Mei" },
            new() { Id = "g-200", Email = "ivan@glowfern.test", DisplayName = "Ivan", PhotoUrl = "https://img.test/ivan.png" },
        ],
    });

    public void Dispose() => _device.Dispose();

    [Fact]
    public void Picking_an_account_in_the_chooser_signs_in_with_a_verifiable_token()
    {
        LoginInfo? result = null;
        PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, info => result = info);

        Assert.True(_device.Library.Overlay.IsShowing("AccountChooser"));
        // Chooser entries count from zero in the order of the scenario's accounts, so Account1 is
        // the second one, g-200.
        _device.Tap(Chooser + "Account1");
        _device.RunUntil(() => result is not null);

        var info = result!.Value;
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, info.loginStatus);
        Assert.Equal(("g-200", "ivan@glowfern.test", "Ivan", "https://img.test/ivan.png"), (info.userInfo!.userID, info.userInfo.email, info.userInfo.nickName, info.userInfo.photoUrl));
        var claims = IdentityTokenIssuer.Verify(info.userInfo.token, _device.Issuer.PublicKeyPem, SdkTestSettings.PackageName);
        Assert.Equal("g-200", claims?.Subject);
        Assert.False(_device.Library.Overlay.IsShowing("AccountChooser"));
    }

    [Fact]
    public void Cancelling_the_chooser_gives_a_failed_login()
    {
        LoginInfo? result = null;
        PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, info => result = info);

        _device.Tap(Chooser + "Cancel");
        _device.RunUntil(() => result is not null);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_FAILED, result!.Value.loginStatus);
        Assert.Equal("Sign-in was cancelled.", result.Value.loginMsg);
        // A cancelled login still carries a userInfo, here with an empty token.
        Assert.Equal("", result.Value.userInfo!.token);
    }

    [Fact]
    public void A_tampered_token_does_not_verify()
    {
        var token = _device.Issuer.Issue("g-100", SdkTestSettings.PackageName, "mei@glowfern.test", "Mei");
        var parts = token.Split('.');
        // Header and signature stay as issued while the payload changes, so the signature no
        // longer fits the text it was made for.
        var forged = parts[0] + "." + parts[1].Replace('A', 'B') + "." + parts[2];

        Assert.NotNull(IdentityTokenIssuer.Verify(token, _device.Issuer.PublicKeyPem, SdkTestSettings.PackageName));
        Assert.Null(IdentityTokenIssuer.Verify(forged, _device.Issuer.PublicKeyPem, SdkTestSettings.PackageName));
        // The token is intact here but was issued for another package, so a good signature alone
        // is not enough.
        Assert.Null(IdentityTokenIssuer.Verify(token, _device.Issuer.PublicKeyPem, "com.other.app"));
    }
}
