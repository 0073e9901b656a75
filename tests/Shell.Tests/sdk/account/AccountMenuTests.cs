/*
 * Drives the account menu end to end: each test signs in as guest through AccountWorld, opens the
 * menu with Open, then taps dialog objects by path. What follows a tap arrives over later frames,
 * so the tests run the device until the expected request code is in Device.Requests. They then
 * compare the data sent to the library with what the client has stored. The test framework builds
 * a new instance per test, so the world and the list of close answers start fresh.
 */
using Pelk;

namespace Glowfern.Shell.Tests.sdk.account;

/// <summary>The companion library's account menu driving the account manager, tapped as a player would.</summary>
public sealed class AccountMenuTests : IDisposable
{
    private const string Menu = "AccountMenu/Dialog/";
    private const string Confirm = "DeleteConfirm/Dialog/";

    private readonly AccountWorld _world = new();
    /// <summary>
    /// Filled by the callback passed in Open, one entry per call, so comparing the whole list also
    /// shows that the callback ran just once.
    /// </summary>
    private readonly List<(bool Switch, bool Delete, string UserId)> _closed = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Binding_from_the_menu_ties_the_picked_account_and_answers_the_library()
    {
        var guest = _world.Login(PelkLoginType.LOGIN_BY_GUESTER).userInfo!;
        Open();

        _world.Device.Tap(Menu + "Bind");
        _world.Device.RunUntil(() => _world.Device.Library.Overlay.IsShowing("AccountChooser"));
        _world.Device.Tap(AccountWorld.Chooser + "Account0");
        _world.Device.RunUntil(() => _world.Device.Requests.Any(r => r.Code == PelkInteractiveProtocol.REQ_BIND_ACC_RESULT));

        var answer = _world.Device.Requests.Last(r => r.Code == PelkInteractiveProtocol.REQ_BIND_ACC_RESULT).Data;
        Assert.Contains("\"bindStatus\":0", answer, StringComparison.Ordinal);
        // The user id is still the guest's while the account type is now Google: a bind adds a
        // channel to the signed-in account and does not switch accounts.
        Assert.Equal((guest.userID, PelkLoginType.LOGIN_BY_GOOGLE), (AccountWorld.Stored.UserId, AccountWorld.Accounts.GetAccountType()));
        Assert.Equal("Mei", AccountWorld.Accounts.CurrUserInfo!.nickName);
    }

    [Fact]
    public void Deleting_from_the_menu_asks_first_and_a_cancel_keeps_the_account()
    {
        var userId = _world.Login(PelkLoginType.LOGIN_BY_GUESTER).userInfo!.userID;
        Open();

        _world.Device.Tap(Menu + "Delete");
        Assert.True(_world.Device.Library.Overlay.IsShowing("DeleteConfirm"));
        _world.Device.Tap(Confirm + "Cancel");
        // Gives a wrongly started deletion a few frames to show itself before the checks that
        // nothing was sent or cleared.
        _world.Device.Host.RunFrames(5);

        Assert.False(_world.Device.Library.Overlay.IsShowing("DeleteConfirm"));
        Assert.True(_world.Device.Library.Overlay.IsShowing("AccountMenu"));
        Assert.Equal(userId, AccountWorld.Stored.UserId);
        Assert.DoesNotContain(_world.Device.Requests, r => r.Code == PelkInteractiveProtocol.REQ_DEL_ACC_RESULT);

        _world.Device.Tap(Menu + "Delete");
        _world.Device.Tap(Confirm + "Delete");
        // Waits for both signals, because the answer to the library and the menu's close callback
        // need not arrive in the same frame.
        _world.Device.RunUntil(() => _world.Device.Requests.Any(r => r.Code == PelkInteractiveProtocol.REQ_DEL_ACC_RESULT) && _closed.Count > 0);

        Assert.Equal("1", _world.Device.Requests.Single(r => r.Code == PelkInteractiveProtocol.REQ_DEL_ACC_RESULT).Data);
        Assert.Equal([(false, true, userId)], _closed);
        Assert.Equal(((int?)null, "", (int?)null, ""), AccountWorld.Stored);
        Assert.Null(_world.FindAccount(userId));
        Assert.False(_world.Device.Library.Overlay.IsShowing("AccountMenu"));
    }

    private void Open()
    {
        PelkSDKManager.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, (s, d, u) => _closed.Add((s, d, u)));
        _world.Device.RunUntil(() => _world.Device.Library.Overlay.IsShowing("AccountMenu"));
    }
}
