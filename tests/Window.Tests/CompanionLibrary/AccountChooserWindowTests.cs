/*
 * Signs in through the companion library's account chooser, drawn in a real window, and checks
 * both the picture and the answer given to the game. The constructor creates a device with two
 * accounts and an Android host on top of it. A test calls Login to send the request, clicks an
 * account or the cancel button, and calls Await to run frames until the callback has completed the
 * task. The window has to keep running frames in between, since the library answers from another
 * thread.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.CompanionLibrary;

/// <summary>
/// A sign-in as a player sees it: the shell's login request goes through the Android bridge to the companion
/// library, whose account chooser is drawn in the window and answered with the real pointer.
/// The PNGs are kept in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountChooserWindowTests : IDisposable
{
    private const string PackageName = "com.glowfern.tonics";
    private const string Dialog = "AccountChooser/Dialog/";
    /// <summary>
    /// Under the chooser this colour is dimmed to about 0.4 of itself: 239, 226, 191 becomes 95.6,
    /// 90.4, 76.4, which is the 96, 90, 76 looked for outside the sheet.
    /// </summary>
    private static readonly Color Shop = new(239, 226, 191, 255);
    private static readonly Color Sheet = new(247, 247, 247, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _dataFolder = new("glowfern-chooser-");
    private readonly CompanionDevice _device;
    private readonly WindowDriver _window;

    public AccountChooserWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = new WindowDriver(fixture);
        _device = new CompanionDevice(new CompanionScenario
        {
            Accounts =
            [
                new() { Id = "g-100", Email = "mei@glowfern.test", DisplayName = "Mei" },
                new() { Id = "g-200", Email = "ivan@glowfern.test", DisplayName = "Ivan" },
            ],
        }, PackageName);
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _dataFolder.Path, Identifier = PackageName, Platform = RuntimePlatformKind.Android }, fixture.Window)
            {
                Background = Shop,
            };
            Pelk.Loom.Initialize();
            return host;
        });
    }

    [Fact]
    public void A_login_request_shows_the_chooser_in_the_window_and_picking_an_account_signs_in()
    {
        var result = Login();
        var shot = _window.Capture("account-chooser");

        // The chooser dims the game and draws its sheet with the title and both accounts on it.
        AssertNear(new Color(96, 90, 76, 255), At(shot, 60, 1800));
        AssertNear(Sheet, At(shot, 110, 1275));
        Assert.True(shot.CountDifferent(Area(90, 1200, 900, 80), Sheet) > 150, "The title is drawn on the sheet.");
        Assert.True(shot.CountDifferent(Area(130, 970, 820, 150), Sheet) > 150, "The first account's name and address are drawn.");
        // The same box as for the first account, 170 units lower, so the accounts must be listed
        // downwards in the scenario's order.
        Assert.True(shot.CountDifferent(Area(130, 800, 820, 150), Sheet) > 150, "The second account's name and address are drawn.");
        // The cancel button ends inside the sheet.
        AssertNear(Sheet, At(shot, 540, 650));

        // View names count from zero, so Account1 is the second account, g-200. Picking the second
        // shows that the choice matters and not just the first entry.
        Click(Dialog + "Account1");
        var info = Await(result);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, info.loginStatus);
        Assert.Equal(("g-200", "ivan@glowfern.test", "Ivan"), (info.userInfo!.userID, info.userInfo.email, info.userInfo.nickName));
        // The token is checked with the device's public key and the package name. A null from
        // Verify makes the comparison fail instead of throwing.
        Assert.Equal("g-200", IdentityTokenIssuer.Verify(info.userInfo.token, _device.Issuer.PublicKeyPem, PackageName)?.Subject);
        AssertNear(Shop, At(_window.Capture("account-chooser-closed"), 60, 1800));
    }

    [Fact]
    public void Cancelling_the_chooser_in_the_window_gives_a_failed_login()
    {
        var result = Login();
        // The picture is kept for people to look at; nothing in it is checked here.
        _window.Capture("account-chooser-before-cancel");

        Click(Dialog + "Cancel");
        var info = Await(result);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_FAILED, info.loginStatus);
        Assert.Equal("Sign-in was cancelled.", info.loginMsg);
        // A failed login still carries a userInfo object, with an empty token in it, so success
        // has to be read from loginStatus.
        Assert.Equal("", info.userInfo!.token);
        Assert.False(_fixture.Run(() => _device.Library.Overlay.IsShowing("AccountChooser")));
    }

    public void Dispose()
    {
        // The driver holds the host, so it is disposed before the device and the folder which that
        // host uses.
        _window.Dispose();
        _device.Dispose();
        _dataFolder.Dispose();
    }

    private TaskCompletionSource<LoginInfo> Login()
    {
        var result = new TaskCompletionSource<LoginInfo>();
        // TrySetResult ignores a second answer, where SetResult would throw inside the library's
        // callback.
        _fixture.Run(() => PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, info => result.TrySetResult(info)));
        // Two frames let the chooser appear and be laid out, so callers can capture or click it
        // straight away.
        _window.Frames(2);
        return result;
    }

    /// <summary>Runs frames until the library's answer, sent from its own thread, reached the callback.</summary>
    private LoginInfo Await(TaskCompletionSource<LoginInfo> result)
    {
        // Waiting on the task itself would run no frames and the answer could never be delivered.
        // Once the loop ends the task is complete, so reading Result does not block.
        _window.RunUntil(() => result.Task.IsCompleted, "the sign-in answer");
        return result.Task.Result;
    }

    private void Click(string path) => _window.Click(() => _device.Library.Overlay.ScreenCenterOf(path));
}
