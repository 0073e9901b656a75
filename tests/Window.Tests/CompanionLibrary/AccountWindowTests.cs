/*
 * Runs the account manager against a real server on loopback, with the companion library's dialogs
 * clicked in a real window. The constructor builds the chain in a fixed order: device, host,
 * server, then the SDK settings that point to the server. One test signs in with the chooser; the
 * other takes a guest account through binding and deletion and follows its user id all the way.
 * Answers arrive over several frames, so most steps run frames until a dialog, a callback or a
 * stored preference shows that the step is done.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.CompanionLibrary;

/// <summary>
/// The account manager as a player drives it in the window: the chooser and the account menu of the companion
/// library, clicked with the real X pointer, against the publisher server on loopback.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountWindowTests : IDisposable
{
    private const string Chooser = "AccountChooser/Dialog/";
    private const string Menu = "AccountMenu/Dialog/";
    private const string Confirm = "DeleteConfirm/Dialog/";
    private static readonly Color Shop = new(239, 226, 191, 255);
    private static readonly Color Sheet = new(247, 247, 247, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _data = new("glowfern-accounts-window-");
    private readonly CompanionDevice _device;
    private readonly SdkTestServer _server;
    private readonly WindowDriver _window;

    public AccountWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        _window = new WindowDriver(fixture);
        // Created before the server, which needs this device's public key among its settings when
        // it starts.
        _device = new CompanionDevice(new CompanionScenario
        {
            Accounts = [new() { Id = "g-100", Email = "mei@glowfern.test", DisplayName = "Mei" }],
        });
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _data.Path, Identifier = SdkTestSettings.PackageName, Platform = RuntimePlatformKind.Android }, fixture.Window)
            {
                Background = Shop,
            };
            Loom.Initialize();
            return host;
        });
        // The server trusts the identity tokens of the device's sign-in services.
        _server = SdkTestServer.Start(overrides: new Dictionary<string, string?> { ["Accounts:IdentityPublicKey"] = _device.Issuer.PublicKeyPem });
        // The address is known only after the server has started, so the settings can't be
        // installed earlier.
        SdkTestSettings.Install(_server.Address);
        PelkStaticParams.BundleID = SdkTestSettings.PackageName;
    }

    [Fact]
    public void Picking_an_account_in_the_drawn_chooser_signs_in_to_an_account_on_the_server()
    {
        // A list instead of a single variable, so that Assert.Single below also catches a callback
        // that comes twice.
        var answers = new List<LoginInfo>();
        _fixture.Run(() => PelkAccountManager.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, answers.Add));
        _window.RunUntil(() => _device.Library.Overlay.IsShowing("AccountChooser"), "the chooser");
        Assert.True(_window.Capture("account-login-chooser").CountDifferent(Area(130, 1040, 820, 150), Sheet) > 150, "The account is drawn in the chooser.");

        Click(Chooser + "Account0");
        _window.RunUntil(() => answers.Count > 0, "the sign-in");

        var info = Assert.Single(answers);
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, info.loginStatus);
        // The Google id g-100 has five characters; a length of 16 shows that the id is the
        // account's own and not the one from the chooser.
        Assert.Equal(16, info.userInfo!.userID.Length);
        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE, _fixture.Run(() => PelkAccountManager.Instance.GetAccountType()));
        // The manager must hand out the same token later as it gave to the callback.
        Assert.Equal(info.userInfo.token, _fixture.Run(() => PelkAccountManager.Instance.GetToken()));
    }

    [Fact]
    public void The_account_menu_binds_with_the_chooser_and_deletes_after_its_confirmation()
    {
        var answers = new List<LoginInfo>();
        // A guest sign-in needs no click, so the test goes straight to waiting for the answer.
        _fixture.Run(() => PelkAccountManager.Instance.Login(PelkLoginType.LOGIN_BY_GUESTER, answers.Add));
        _window.RunUntil(() => answers.Count > 0, "the guest sign-in");
        // Kept for the whole test: binding must leave this id as it is, and deletion must report
        // it and remove its account.
        var userId = answers[0].userInfo!.userID;
        var closed = new List<(bool Switch, bool Delete, string UserId)>();
        _fixture.Run(() => PelkSDKManager.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, (s, d, u) => closed.Add((s, d, u))));
        _window.RunUntil(() => _device.Library.Overlay.IsShowing("AccountMenu"), "the account menu");
        var menu = _window.Capture("account-menu");
        AssertNear(new Color(96, 90, 76, 255), At(menu, 60, 1800));
        Assert.True(menu.CountDifferent(Area(90, 1280, 900, 80), Sheet) > 150, "The menu's title is drawn.");

        Click(Menu + "Bind");
        _window.RunUntil(() => _device.Library.Overlay.IsShowing("AccountChooser"), "the chooser");
        Click(Chooser + "Account0");
        // The stored login type changes from guest to Google when the binding is done, which makes
        // it the signal to wait for.
        _window.RunUntil(() => PelkTools.GetPrefsInt(PelkAccountManager.UserTypeKey) == (int)PelkLoginType.LOGIN_BY_GOOGLE, "the binding");
        Assert.Equal(userId, PelkTools.GetPrefsString(PelkAccountManager.UserIdKey));

        // This opens the confirmation and deletes nothing yet; the deletion starts with the button
        // of the same name in the second dialog.
        Click(Menu + "Delete");
        var confirm = _window.Capture("account-delete-confirm");
        // One dimming leaves a red value of 96 here, as checked on the menu above. A second one by
        // the same factor of 0.4 gives about 38, so below 60 needs both.
        Assert.True(At(confirm, 60, 1800).R < 60, "The confirmation dims the menu once more.");
        Assert.True(confirm.CountDifferent(Area(90, 1140, 900, 80), Sheet) > 150, "The question is drawn on the confirmation.");
        Click(Confirm + "Delete");
        // The menu's callback and the removal of the stored id are separate effects, so both are
        // awaited before anything is compared.
        _window.RunUntil(() => closed.Count > 0 && !PelkTools.HasKey(PelkAccountManager.UserIdKey), "the deletion");

        // Expects one closing: no switch of account, a deletion, and the id the guest started
        // with.
        Assert.Equal([(false, true, userId)], closed);
        // Looks in the server's own store, since a cleared preference on the client would not
        // prove that the account is gone.
        Assert.Null(FindAccount(userId));
        AssertNear(Shop, At(_window.Capture("account-deleted"), 60, 1800));
    }

    public void Dispose()
    {
        _window.Dispose();
        _server.Dispose();
        _device.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Task.Run starts the lookup outside the test's synchronization context, so blocking on it
    /// here can't hold up its own continuations.
    /// </summary>
    private AccountRecord? FindAccount(string userId) =>
        Task.Run(() => _server.Server.Services.GetRequiredService<IPublisherStore>().FindAccountAsync(userId)).GetAwaiter().GetResult();

    /// <summary>Clicks one of the library's views once frames have laid it out.</summary>
    private void Click(string path)
    {
        _window.Frames(2);
        _window.Click(() => _device.Library.Overlay.ScreenCenterOf(path));
    }
}
