/*
 * Exercises the account manager against a real server on loopback, from first guest login to
 * deletion and refused sessions. Most tests follow one path: AccountWorld starts the operation,
 * runs frames until its single answer arrives, and the test compares that answer with the stored
 * keys, the current user object and the analytics events. Failures are produced by replacing a
 * collaborator first, such as the Play services version, the game-services sign-in or the server
 * address. The world is rebuilt for each test, so stored accounts do not carry over.
 */
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.GameServices;
using Glowfern.Platform.SignIn;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.account;

public sealed class PelkAccountManagerTests : IDisposable
{
    private readonly AccountWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static PelkAccountManager Accounts => AccountWorld.Accounts;

    /// <summary>
    /// Counted afresh from the device's request list on each read, so it covers the whole test up
    /// to that moment.
    /// </summary>
    private int DeviceIdRequests => _world.Device.Requests.Count(r => r.Code == PelkInteractiveProtocol.REQ_GAID);

    [Fact]
    public void A_first_guest_login_asks_for_the_device_id_once_and_the_next_uses_the_stored_one()
    {
        Assert.False(Accounts.IsCanAutoLogin());

        var first = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);
        var deviceId = PelkTools.GetPrefsString(PelkAccountManager.DeviceIdKey);
        var second = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);

        // Still one after two logins: the second took the id from the preferences instead of
        // asking the device again.
        Assert.Equal(1, DeviceIdRequests);
        Assert.NotEmpty(deviceId);
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, first.loginStatus);
        Assert.Equal(1, first.userInfo!.firstLogin);
        Assert.Equal(0, second.userInfo!.firstLogin);
        Assert.Equal(first.userInfo.userID, second.userInfo.userID);
        // Checks identity, not equality: the manager keeps the very object it handed to the
        // caller, so later changes to it are seen on both sides.
        Assert.Same(second.userInfo, Accounts.CurrUserInfo);
        Assert.True(Accounts.IsCanAutoLogin());
        var stored = AccountWorld.Stored;
        // The guest channel is stored as 0, both as last channel and as user type. The token must
        // be the second login's, which shows that each login overwrites it.
        Assert.Equal((0, second.userInfo.userID, 0, second.userInfo.token), stored);
        Assert.Equal(PelkLoginType.LOGIN_BY_GUESTER, Accounts.GetAccountType());
        // The create events are sent only for the first login of the install.
        Assert.Equal(["Account=Guest"], _world.Events("Login_CreateVantriUserid"));
        Assert.Equal(["Account=Guest"], _world.Events("Login_CreateVantriUserid_Success"));
        Assert.Equal(["Account=Guest", "Account=Guest"], _world.Events("Login_Enter_Success"));
        Assert.Equal(2, _world.FingerPrints.Count(p => p == PelkSDKManager.Instance.GetFingerPrint()));
    }

    [Fact]
    public void AutoLogin_with_nothing_stored_signs_in_as_guest_and_later_with_the_last_channel()
    {
        var guest = _world.AutoLogin();
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, guest.loginStatus);
        Assert.Equal(PelkLoginType.LOGIN_BY_GUESTER, guest.userInfo!.loginType);

        _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);
        // The game-services SDK greets the player it signed in, as the phone shows it.
        var banner = SceneObject.FindInScenes(GameServicesBanner.ObjectName)!;
        Assert.True(banner.ActiveSelf);
        Assert.Equal(GameServicesBanner.WelcomeText(AppInfo.Language, "Ivan"), banner.Find("Banner/Text")!.GetComponent<Text>()!.Content);
        // Enough frames for the greeting to run out and hide itself.
        _world.Device.Host.RunFrames(130);
        Assert.False(banner.ActiveSelf);
        var again = _world.AutoLogin();

        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, again.userInfo!.loginType);
        // 9 is the stored number of the game-services channel; the auto login reused it and left
        // it in place.
        Assert.Equal(9, AccountWorld.Stored.LastLoginType);
    }

    [Fact]
    public void Channel_101_with_a_stored_guest_account_signs_in_as_guest_then_binds_the_game_services_silently()
    {
        var guest = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, info.loginStatus);
        // The answer combines both steps: the guest's user id is kept, while the channel and the
        // nickname come from the game-services identity bound to it.
        Assert.Equal((PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, guest.userInfo!.userID, "Ivan"), (info.userInfo!.loginType, info.userInfo.userID, info.userInfo.nickName));
        Assert.Same(info.userInfo, Accounts.CurrUserInfo);
        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, Accounts.GetAccountType());
        Assert.Equal(info.userInfo.token, AccountWorld.StoredToken);
        // The last channel stays at the guest's 0 although the account type is now game services;
        // the two keys are separate, and this silent bind moves only the type and the token.
        Assert.Equal(0, AccountWorld.Stored.LastLoginType);
        Assert.Equal(["Account=GPGame"], _world.Events("Click_Bind_Success"));
        // The bound identity now signs in to the same account.
        Assert.Equal(guest.userInfo.userID, _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES).userInfo!.userID);
    }

    [Fact]
    public void Channel_101_without_a_guest_account_falls_back_to_guest_when_the_game_services_fail()
    {
        // An installed version of 0 stands for absent Play services, so the game-services step
        // fails and the login has to end as guest.
        ForeignBridge.RegisterClass(EmulatedAndroidDevice.PlayServicesAvailabilityClassName, new PlayServicesAvailability(0));

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, info.loginStatus);
        Assert.Equal(PelkLoginType.LOGIN_BY_GUESTER, info.userInfo!.loginType);
    }

    [Fact]
    public void A_bind_to_an_identity_of_another_account_offers_the_choice_and_stores_nothing_until_forced()
    {
        var other = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES).userInfo!.userID;
        // Drops the first account's stored user id before the guest login, because the conflict
        // below needs the game-services identity to belong to an account other than the signed-in
        // one.
        PelkTools.DeleteKey(PelkAccountManager.UserIdKey);
        var guest = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);
        // Snapshot of the four stored keys, compared after the unforced bind to show that offering
        // a choice writes nothing.
        var before = AccountWorld.Stored;

        var select = _world.Bind(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);

        Assert.Equal(PelkBindAccountStatus.BIND_CODE_SELECT, select.bindStatus);
        // The order matters to a caller that shows the choice: the signed-in account comes first,
        // then the account that already owns the identity.
        Assert.Equal([guest.userInfo!.userID, other], select.userIDs!);
        Assert.Equal(before, AccountWorld.Stored);
        Assert.Equal(["Account=GPGame"], _world.Events("Click_Bind_Conflict"));

        var forced = _world.Bind(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, PelkBindType.FORCE, other);

        Assert.Equal(PelkBindAccountStatus.BIND_CODE_SUCC, forced.bindStatus);
        // Forcing moves the session to the chosen account: its user id, type 9 and a new token are
        // stored, while the last channel remains the guest login's 0.
        Assert.Equal((0, other, 9, forced.userInfo!.token), AccountWorld.Stored);
        Assert.Same(forced.userInfo, Accounts.CurrUserInfo);
    }

    [Fact]
    public void A_bind_through_the_chooser_ties_the_channel_to_the_signed_in_account_and_fills_the_profile()
    {
        var guest = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);

        var bind = _world.Bind(PelkLoginType.LOGIN_BY_GOOGLE, pickInChooser: true);

        Assert.Equal(PelkBindAccountStatus.BIND_CODE_SUCC, bind.bindStatus);
        Assert.Equal((guest.userInfo!.userID, "Mei", "mei@glowfern.test"), (bind.userInfo!.userID, bind.userInfo.nickName, bind.userInfo.email));
        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE, Accounts.GetAccountType());
        // The update request gave the account its profile: a new guest login reads it back through the detail request.
        var again = _world.Login(PelkLoginType.LOGIN_BY_GUESTER);
        // The login answer can arrive before the profile does, so this waits for the detail
        // request to fill in the nickname on the same user object.
        _world.Device.RunUntil(() => again.userInfo!.nickName.Length > 0);
        Assert.Equal(("Mei", "https://img.test/mei.png"), (again.userInfo!.nickName, again.userInfo.photoUrl));
    }

    [Fact]
    public void A_failed_sign_in_of_a_bind_is_reported_with_its_message()
    {
        _world.Login(PelkLoginType.LOGIN_BY_GUESTER);

        // Calls the manager directly because the world's Bind helper can only tap the first
        // account, and this case has to tap Cancel.
        var answers = new List<BindInfo>();
        Accounts.BindAccount(PelkLoginType.LOGIN_BY_GOOGLE, PelkBindType.NO_FORCE, "", answers.Add);
        _world.Device.Tap(AccountWorld.Chooser + "Cancel");
        var bind = _world.Await(answers);

        Assert.Equal((PelkBindAccountStatus.BIND_CODE_FAILED, "Sign-in was cancelled."), (bind.bindStatus, bind.bindMsg));
        Assert.Equal(["Account=Google,fail_reason=bind error from login :Sign-in was cancelled."], _world.Events("Click_Bind_Login_Fail"));
    }

    /// <summary>
    /// Entries are trimmed and keep their order, so "9, 0,3" gives 9, 0, 3. Entries that are not
    /// numbers are dropped, so "0,google,2" gives 0, 2. When no usable entry is left, as with
    /// "x,,y", or the value is empty or absent, the list falls back to 0, 2.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 0, 2 })]
    [InlineData("", new[] { 0, 2 })]
    [InlineData("9, 0,3", new[] { 9, 0, 3 })]
    [InlineData("0,google,2", new[] { 0, 2 })]
    [InlineData("x,,y", new[] { 0, 2 })]
    public void The_channel_list_comes_from_remote_configuration(string? remote, int[] expected)
    {
        _world.ActivateRemoteConfig(remote is null ? new() : new() { ["loginChannels"] = remote });

        Assert.Equal(expected.Select(c => (PelkLoginType)c), Accounts.AvailableLoginChannelList());
    }

    [Fact]
    public void Signing_in_to_another_account_with_a_known_nickname_shows_the_switch_toast()
    {
        // The guest login comes first so that the Google login is a change of account, which is
        // what brings up the toast.
        _world.Login(PelkLoginType.LOGIN_BY_GUESTER);

        var google = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE, pickInChooser: true);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, google.loginStatus);
        Assert.Contains(_world.Device.Log, l => l.Contains(PelkTools.GetSwitchAccoutToast("Mei"), StringComparison.Ordinal));
        Assert.Equal(("Mei", PelkLoginType.LOGIN_BY_GOOGLE), (google.userInfo!.nickName, Accounts.GetAccountType()));
    }

    [Fact]
    public void Deleting_the_account_logs_out_and_answers_the_deleted_id()
    {
        var userId = _world.Login(PelkLoginType.LOGIN_BY_GUESTER).userInfo!.userID;
        // Keeps hold of the user object from before the deletion, because the logout resets that
        // object in place and callers holding it see an empty id and the guest channel.
        var user = Accounts.CurrUserInfo!;

        var (status, text) = _world.Delete();

        Assert.Equal((PelkDeleteStatus.DELETE_ACCOUNT_SUCC, userId), (status, text));
        Assert.Equal(((int?)null, "", (int?)null, ""), AccountWorld.Stored);
        Assert.Equal(("", PelkLoginType.LOGIN_BY_GUESTER), (user.userID, user.loginType));
        Assert.Equal(["Account=Delete_Account_Success"], _world.Events("Delete_Account_Success"));
        Assert.Equal(["Account=Guest"], _world.Events("Logout_Success"));
        Assert.Null(_world.FindAccount(userId));
        // With no account left, a second deletion fails with the empty-user-id message instead of
        // reporting success again.
        Assert.Equal((PelkDeleteStatus.DELETE_ACCOUNT_FAILED, PelkAccountManager.EmptyUserId), _world.Delete());
    }

    [Fact]
    public void Logout_without_a_sign_in_this_run_labels_the_stored_channel_or_Unknow()
    {
        Accounts.Logout();
        // Stores only the user type, as if left by an earlier run. The first logout found nothing
        // and was labelled "Unknow"; this one is labelled from the stored 9 as "GPGame".
        PelkTools.SavePrefsInt(PelkAccountManager.UserTypeKey, 9);
        var called = 0;
        Accounts.Logout(() => called++);

        Assert.Equal(["Account=Unknow", "Account=GPGame"], _world.Events("Logout_Success"));
        Assert.Equal(1, called);
        Assert.False(PelkTools.HasKey(PelkAccountManager.UserTypeKey));
    }

    /// <summary>
    /// Covers both sides of the failure: 0 for no installation, and one below the minimum, the
    /// highest version that must still be turned down.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(PelkGoogleServerUtils.MinimumVersionCode - 1)]
    public void Play_services_missing_or_outdated_fail_the_game_services_channel(int installedVersion)
    {
        ForeignBridge.RegisterClass(EmulatedAndroidDevice.PlayServicesAvailabilityClassName, new PlayServicesAvailability(installedVersion));

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);
        var bind = _world.Bind(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);

        Assert.Equal((PelkLoginStatus.LOGIN_STATUS_FAILED, PelkAccountManager.PlayServicesNeedUpdate), (info.loginStatus, info.loginMsg));
        Assert.Equal(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES, info.userInfo!.loginType);
        Assert.Equal((PelkBindAccountStatus.BIND_CODE_FAILED, PelkAccountManager.PlayServicesNeedUpdate), (bind.bindStatus, bind.bindMsg));
        // Exactly one event: the failed bind gives the same message but is not counted as a failed
        // login. Login_Fail marks a failure in the channel's own sign-in; failures at the server
        // are logged as Login_Enter_Fail.
        Assert.Equal(["Account=GPGame,fail_reason=" + PelkAccountManager.PlayServicesNeedUpdate], _world.Events("Login_Fail"));
    }

    [Theory]
    [InlineData(SignInStatus.Canceled)]
    [InlineData(SignInStatus.InternalError)]
    public void A_game_services_sign_in_that_fails_is_reported_with_the_status_name(SignInStatus status)
    {
        // Replaces the sign-in that the world installed, so it has to be created after the world
        // and before the login.
        using var world = new GameServicesFailure(_world, status);

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);

        Assert.Equal((PelkLoginStatus.LOGIN_STATUS_FAILED, status.ToString()), (info.loginStatus, info.loginMsg));
        Assert.Equal("", info.userInfo!.token);
    }

    [Fact]
    public void A_server_failure_leaves_the_stored_account_as_it_was()
    {
        _world.Login(PelkLoginType.LOGIN_BY_GUESTER);
        var before = AccountWorld.Stored;
        // Redirects the SDK to a local port where no server is expected to answer, so the channel
        // sign-in succeeds and the server request fails.
        SdkTestSettings.Install("http://127.0.0.1:1");

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);

        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_FAILED, info.loginStatus);
        // Only the last channel changes, from 0 to 9: the attempted channel is recorded even when
        // the login fails, while user id, type and token stay usable.
        Assert.Equal(before with { LastLoginType = 9 }, AccountWorld.Stored);
        Assert.Single(_world.Events("Login_Enter_Fail"));
    }

    [Fact]
    public void A_forged_identity_token_is_refused_by_the_server_and_reported_as_a_failed_login()
    {
        // Signs with a freshly generated key, whereas the server holds the public key of the
        // device's own issuer, so the signature cannot verify.
        using var stranger = new IdentityTokenIssuer(System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256), "https://signin.glowfern.test", TimeSpan.FromHours(1));
        GameServicesSignIn.Install(new GameServicesScenario { PlayerId = "gp-500" }, stranger, SdkTestSettings.PackageName);

        var info = _world.Login(PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES);

        Assert.Equal((PelkLoginStatus.LOGIN_STATUS_FAILED, "The token's signature does not verify."), (info.loginStatus, info.loginMsg));
        Assert.Equal(["Account=GPGame,fail_reason=The token's signature does not verify."], _world.Events("Login_Enter_Fail"));
        Assert.Equal("", AccountWorld.Stored.UserId);
        Assert.Null(Accounts.CurrUserInfo);
    }

    [Fact]
    public void A_token_the_server_refuses_ends_the_session_and_the_next_auto_login_fails_once()
    {
        var userId = _world.Login(PelkLoginType.LOGIN_BY_GUESTER).userInfo!.userID;
        // The client is not told: it keeps its stored id and token until a request using them is
        // refused.
        _world.DeleteOnServer(userId);

        // Only the arrival of the answer matters here; the request serves to make the client meet
        // the refusal, which clears the four stored keys.
        var detail = new List<int>();
        Accounts.AccountDetailByServer((code, _, _) => detail.Add(code));
        _world.Await(detail);

        Assert.Equal(((int?)null, "", (int?)null, ""), AccountWorld.Stored);
        Assert.False(Accounts.IsCanAutoLogin());
        // The ended session is reported by one failed auto login. That uses up the notice, so the
        // next call signs in as a new guest with a different user id.
        var ended = _world.AutoLogin();
        Assert.Equal((PelkLoginStatus.LOGIN_STATUS_FAILED, PelkAccountManager.SessionEndedMessage), (ended.loginStatus, ended.loginMsg));
        var guest = _world.AutoLogin();
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, guest.loginStatus);
        Assert.NotEqual(userId, guest.userInfo!.userID);
    }

    /// <summary>The world's game-services sign-in, made to end with a status for the test.</summary>
    private sealed class GameServicesFailure : IDisposable
    {
        /// <summary>
        /// Sets both statuses so that the sign-in fails whether it is started by the player or
        /// automatically.
        /// </summary>
        public GameServicesFailure(AccountWorld world, SignInStatus status) =>
            GameServicesSignIn.Install(new GameServicesScenario { ManualStatus = status, AutomaticStatus = status }, world.Device.Issuer, SdkTestSettings.PackageName);

        /// <summary>
        /// Removes the sign-in without putting the world's own back, so the instance must stay
        /// alive until the last login of the test.
        /// </summary>
        public void Dispose() => GameServicesSignIn.Uninstall();
    }
}
