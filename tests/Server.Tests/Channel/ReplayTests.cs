/*
 * Sends byte-identical requests more than once and checks which of them take effect again.
 * Captured signs and encrypts a request a single time and returns a function that posts that same
 * header whenever it is called. The tests hold these functions and choose the order of sending. A
 * last test checks how far a time stamp may lie from the server's clock, which bounds how long a
 * captured request stays usable.
 */
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Channel;

/// <summary>Captured requests sent again: account changes are refused once accepted, sign-ins may repeat.</summary>
public abstract class ReplayTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : ReplayTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : ReplayTests(StoreKind.Postgres);

    [StoreFact]
    public void A_captured_profile_update_sent_again_is_refused_and_cannot_undo_a_newer_one()
    {
        var account = Harness.SignInGuest("device-1");
        // Both updates are signed before either is sent, so their order of arrival is set by the
        // calls below and not by their making.
        var older = Captured("/ztp/user/update", Update(account, "Old name"));
        var newer = Captured("/ztp/user/update", Update(account, "New name"));

        Assert.Equal(0, older().code);
        Assert.Equal(0, newer().code);
        var replay = older();

        Assert.Equal((1008, "This request was accepted before; a repeat of it is refused."), (replay.code, replay.msg));
        // Reads the name back, since the refusal code alone would not prove that the old name was
        // kept out.
        Assert.Equal("New name", Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! }).Data.nickname);
    }

    [StoreFact]
    public void A_captured_bind_or_delete_acts_once()
    {
        var account = Harness.SignInGuest("device-1");
        var bind = Captured("/mfun/user/bind", new()
        {
            ["user_type"] = 9, ["third_uid"] = "player-9", ["user_id"] = account.user_id!, ["is_force"] = 0,
            ["third_token"] = Harness.IdentityToken("player-9"), ["email"] = "", ["display_name"] = "", ["photo_url"] = "", ["token"] = account.token!,
        });
        Assert.Equal(0, bind().code);
        // The second call sends the same header, so the code must name the repeat and not some
        // fault in the bind.
        Assert.Equal(1008, bind().code);

        var other = Harness.SignInGuest("device-2");
        var delete = Captured("/mfun/user/delete", new() { ["user_id"] = other.user_id!, ["token"] = other.token! });
        Assert.Equal(0, delete().code);
        // Any refusal will do here, as the account and token the repeat names were deleted by the
        // first call.
        Assert.NotEqual(0, delete().code);
    }

    [StoreFact]
    public void A_captured_sign_in_may_repeat_and_gives_the_same_account()
    {
        var login = Captured("/mfun/user/login", ServerHarness.Login(0, "device-1"));

        var first = login();
        var second = login();

        Assert.Equal((0, 0), (first.code, second.code));
        // Repeating is harmless because the device already has its account, and the second answer
        // names the same one.
        Assert.Equal(first.data!.user_id, second.data!.user_id);
    }

    /// <summary>
    /// The offsets keep clear of the limits to allow for a slow run: -290 has ten seconds left
    /// before 300, 30 is well within 60, and 90 is still too far ahead after several seconds.
    /// </summary>
    [StoreTheory]
    [InlineData(-290, 0)]
    [InlineData(30, 0)]
    [InlineData(90, 1005)]
    public void The_time_stamp_may_lie_300_s_behind_but_only_60_s_ahead(int offsetSeconds, int expectedCode)
    {
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + offsetSeconds;

        var answer = Harness.PostRawEnvelope<LoginData>("/mfun/user/login", ServerHarness.Encrypt(ServerHarness.Signed(ServerHarness.Login(0, "device-1"), ts: ts)));

        Assert.Equal(expectedCode, answer.code);
    }

    private static Dictionary<string, object> Update(LoginData account, string nickname) =>
        new() { ["user_id"] = account.user_id!, ["token"] = account.token!, ["nickname"] = nickname };

    // The request as an eavesdropper keeps it: the same encrypted header each time it is sent.
    private Func<Response<LoginData>> Captured(string path, Dictionary<string, object> args)
    {
        // Encrypted outside the returned function, so the time stamp and signature are fixed.
        // Inside it, a call could produce a fresh request, and nothing would be replayed.
        var header = ServerHarness.Encrypt(ServerHarness.Signed(args));
        return () => Harness.PostRawEnvelope<LoginData>(path, header);
    }
}
