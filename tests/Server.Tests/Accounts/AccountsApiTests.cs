/*
 * Checks the account endpoints over the server's API: sign-in as a guest or with a verified
 * identity, profile, binding an identity to an account, and deletion. The tests stand in an
 * abstract class and run once for each store through the nested classes. Most go through the same
 * path: sign in through the harness, post a request with the user id and token received, and then
 * sign in again or read the details to see what was really stored. first_login is the usual probe,
 * since 1 means that the sign-in has just made an account.
 */
using Glowfern.Server.Tests.Support;

namespace Glowfern.Server.Tests.Accounts;

public abstract class AccountsApiTests(StoreKind store) : ServerTestBase(store)
{
    /// <summary>
    /// xUnit runs inherited tests on concrete classes, so a test added to the base runs on both
    /// stores without further work.
    /// </summary>
    public sealed class OnSqlite() : AccountsApiTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : AccountsApiTests(StoreKind.Postgres);

    /// <summary>
    /// Channel numbers as they travel in user_type; 0 is a guest.
    /// </summary>
    private const int Google = 2;
    private const int GameServices = 9;

    /// <summary>
    /// The ways in which an identity token can fail to prove the player p-1 to this app.
    /// ReceiptInstead is a token the harness signs for another purpose.
    /// </summary>
    public enum Forgery { Missing, Garbage, OtherKey, Expired, OtherPlayer, OtherApp, ReceiptInstead }

    [StoreFact]
    public void A_device_signs_in_as_a_guest_once_new_and_then_into_the_same_account()
    {
        var first = Harness.SignInGuest("device-1");
        var again = Harness.SignInGuest("device-1");
        var other = Harness.SignInGuest("device-2");

        Assert.Equal((0, 1), (first.user_type, first.first_login));
        Assert.False(string.IsNullOrEmpty(first.user_id));
        Assert.False(string.IsNullOrEmpty(first.token));
        Assert.Equal((first.user_id, 0), (again.user_id, again.first_login));
        // Each sign-in issues a new token, even though the account stays the same.
        Assert.NotEqual(first.token, again.token);
        Assert.NotEqual(first.user_id, other.user_id);
    }

    [StoreFact]
    public void Device_ids_in_any_script_and_of_the_longest_length_find_their_own_account_again()
    {
        // Covers mixed scripts and an emoji, 256 characters that take 768 bytes in UTF-8, and
        // pairs that differ only in a trailing space or in case. A store that trims, folds case or
        // counts bytes would merge or refuse some of them.
        string[] ids = ["设备-١٢٣-🙂", new string('界', 256), "设备-١٢٣-🙂 ", "DEVICE-1", "device-1"];

        // ToList finishes the first round before the second begins; a lazy query would mix the two
        // and sign in again at each use.
        var first = ids.Select(Harness.SignInGuest).ToList();
        var again = ids.Select(Harness.SignInGuest).ToList();

        Assert.All(first, login => Assert.Equal(1, login.first_login));
        Assert.Equal(ids.Length, first.Select(login => login.user_id).Distinct().Count());
        Assert.Equal(first.Select(login => (login.user_id, 0)), again.Select(login => (login.user_id, login.first_login)));
    }

    [StoreFact]
    public void A_verified_identity_signs_in_with_its_profile_and_its_channel()
    {
        var login = ServerHarness.Login(GameServices, "player-77", Harness.IdentityToken("player-77"), displayName: "Mira");

        var (code, _, data) = Harness.Post<LoginData>("/mfun/user/login", login);
        // Signs in a second time, where the same identity must find the account made above.
        var again = Harness.SignIn(GameServices, "player-77");

        Assert.Equal((0, GameServices, 1, "Mira"), (code, data.user_type, data.first_login, data.display_name));
        Assert.Equal((data.user_id, 0), (again.user_id, again.first_login));
    }

    [StoreTheory]
    [InlineData(Forgery.Missing)]
    [InlineData(Forgery.Garbage)]
    [InlineData(Forgery.OtherKey)]
    [InlineData(Forgery.Expired)]
    [InlineData(Forgery.OtherPlayer)]
    [InlineData(Forgery.OtherApp)]
    [InlineData(Forgery.ReceiptInstead)]
    public void An_identity_token_that_does_not_vouch_for_the_request_signs_nobody_in(Forgery forgery)
    {
        // Uses the same curve as a real key, so the signature is the only thing that can give the
        // token away.
        using var otherKey = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        // The request below always claims p-1. OtherPlayer is thus a valid token for someone else,
        // and OtherApp a valid one made for another package.
        var token = forgery switch
        {
            Forgery.Missing => "",
            Forgery.Garbage => "not.a.token",
            Forgery.OtherKey => new Platform.SignIn.IdentityTokenIssuer(otherKey, "https://signin.test", TimeSpan.FromMinutes(5)).Issue("p-1", ServerHarness.PackageName, "", ""),
            Forgery.Expired => Harness.ExpiredIdentityToken("p-1", TimeSpan.FromMinutes(5)),
            Forgery.OtherPlayer => Harness.IdentityToken("p-2"),
            Forgery.OtherApp => Harness.IdentityToken("p-1", audience: "com.other.app"),
            _ => Harness.Receipts.Sign(Harness.Receipt("GPA.1")),
        };

        var (code, msg, data) = Harness.Post<LoginData>("/mfun/user/login", ServerHarness.Login(Google, "p-1", token));

        Assert.Equal(1101, code);
        Assert.EndsWith(".", msg);
        Assert.Null(data.user_id);
        // A refused sign-in must not leave an account behind.
        Assert.Equal(0, Harness.Database.Count("accounts"));
    }

    [StoreFact]
    public void A_channel_without_identities_of_its_own_is_refused()
    {
        // The identity token itself is good, so the refusal with 1104 can only come from the
        // channel number.
        var (code, msg, _) = Harness.Post<LoginData>("/mfun/user/login", ServerHarness.Login(100, "p-1", Harness.IdentityToken("p-1")));

        Assert.Equal(1104, code);
        Assert.Contains("100", msg, StringComparison.Ordinal);
    }

    [StoreTheory]
    [InlineData("/ztp/user/detail")]
    [InlineData("/ztp/user/update")]
    [InlineData("/mfun/user/delete")]
    public void A_request_on_another_players_account_or_without_a_token_is_refused(string path)
    {
        var victim = Harness.SignInGuest("victim");
        var intruder = Harness.SignInGuest("intruder");

        // The intruder's token is genuine but belongs to another account; 1102 answers both this
        // case and a missing token, with different messages.
        var withOtherToken = Harness.Post<NoData>(path, new() { ["user_id"] = victim.user_id!, ["token"] = intruder.token!, ["nickname"] = "pwned" });
        var withoutToken = Harness.Post<NoData>(path, new() { ["user_id"] = victim.user_id!, ["nickname"] = "pwned" });
        // The owner can still read the account and the nickname is still empty, which shows for
        // the delete path too that nothing has happened.
        var detail = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = victim.user_id!, ["token"] = victim.token! });

        Assert.Equal((1102, "The token does not belong to this account."), (withOtherToken.Code, withOtherToken.Msg));
        Assert.Equal((1102, "The request does not carry the account's token."), (withoutToken.Code, withoutToken.Msg));
        Assert.Equal((0, ""), (detail.Code, detail.Data.nickname));
    }

    [StoreFact]
    public void Profile_text_with_sql_and_path_fragments_is_stored_and_echoed_unchanged()
    {
        var account = Harness.SignInGuest("device-1");
        // The three values would break out of a query or a path if they were pasted into one; they
        // have to come back character for character.
        const string nickname = "Robert'); DROP TABLE accounts;--";
        const string email = "x@y.z' OR '1'='1";
        const string avatar = "../../../../etc/passwd%00;rm -rf /";

        var update = Harness.Post<NoData>("/ztp/user/update", new()
        {
            ["user_id"] = account.user_id!, ["token"] = account.token!, ["nickname"] = nickname, ["email"] = email, ["avatar"] = avatar,
        });
        var (code, _, detail) = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! });

        Assert.Equal(0, update.Code);
        Assert.Equal((0, nickname, email, avatar, account.user_id), (code, detail.nickname, detail.email, detail.avatar, detail.uid));
        // A new sign-in shows that the accounts table is still there and working.
        Assert.Equal(1, Harness.SignInGuest("device-2").first_login);
    }

    [StoreFact]
    public void An_update_names_only_the_fields_it_changes_and_refuses_overlong_ones()
    {
        var account = Harness.SignInGuest("device-1");
        Harness.Post<NoData>("/ztp/user/update", new() { ["user_id"] = account.user_id!, ["token"] = account.token!, ["nickname"] = "Mira", ["email"] = "m@x.org" });

        // Fields that are left out keep their values, so setting the avatar must not clear the
        // nickname and the email.
        var partial = Harness.Post<NoData>("/ztp/user/update", new() { ["user_id"] = account.user_id!, ["token"] = account.token!, ["avatar"] = "https://img/1.png" });
        // A nickname of 65 characters is refused with 1100 and not cut, so the details below still
        // show the earlier one.
        var overlong = Harness.Post<NoData>("/ztp/user/update", new() { ["user_id"] = account.user_id!, ["token"] = account.token!, ["nickname"] = new string('n', 65) });
        var detail = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! }).Data;

        Assert.Equal(0, partial.Code);
        Assert.Equal(1100, overlong.Code);
        Assert.Equal(("Mira", "m@x.org", "https://img/1.png"), (detail.nickname, detail.email, detail.avatar));
    }

    [StoreFact]
    public void A_new_identity_binds_to_the_guest_account_and_then_signs_into_it()
    {
        var guest = Harness.SignInGuest("device-1");

        // The identity is not known yet, so no force is needed, and the answer lists the guest's
        // id alone.
        var (code, _, bind) = Harness.Post<BindData>("/mfun/user/bind", Bind(guest, GameServices, "player-9", force: false));
        var viaIdentity = Harness.SignIn(GameServices, "player-9");
        // Reads the details with the token from the bind answer, which must be good for the guest
        // account.
        var detail = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = guest.user_id!, ["token"] = bind.token! });

        Assert.Equal(0, code);
        Assert.Equal(guest.user_id, bind.user_id);
        Assert.Equal([guest.user_id!], bind.user_ids!);
        Assert.Equal((guest.user_id, 0), (viaIdentity.user_id, viaIdentity.first_login));
        Assert.Equal(0, detail.Code);
    }

    [StoreFact]
    public void An_identity_of_another_account_answers_code_0_with_exactly_the_two_ids_and_changes_nothing()
    {
        var owner = Harness.SignIn(GameServices, "player-9");
        var guest = Harness.SignInGuest("device-1");

        var (code, msg, bind) = Harness.Post<BindData>("/mfun/user/bind", Bind(guest, GameServices, "player-9", force: false));

        // The conflict is answered as a success with code 0, so a client has to tell it by the two
        // ids and the missing token. The order is fixed: the caller's account first, then the
        // identity's.
        Assert.Equal(0, code);
        Assert.Contains("is_force", msg, StringComparison.Ordinal);
        Assert.Equal([guest.user_id!, owner.user_id!], bind.user_ids!);
        Assert.True(string.IsNullOrEmpty(bind.token));
        // The identity still leads to its first owner.
        Assert.Equal(owner.user_id, Harness.SignIn(GameServices, "player-9").user_id);
    }

    [StoreFact]
    public void A_forced_bind_to_the_current_account_moves_the_identity_there()
    {
        Harness.SignIn(GameServices, "player-9");
        var guest = Harness.SignInGuest("device-1");

        // No user id is passed, so the helper fills in the guest's own; force then takes the
        // identity away from the account that had it.
        var (code, _, bind) = Harness.Post<BindData>("/mfun/user/bind", Bind(guest, GameServices, "player-9", force: true));

        Assert.Equal((0, guest.user_id), (code, bind.user_id));
        Assert.Equal(guest.user_id, Harness.SignIn(GameServices, "player-9").user_id);
    }

    [StoreFact]
    public void A_forced_bind_choosing_the_identitys_account_switches_to_it_with_a_token_of_its_own()
    {
        var owner = Harness.SignIn(GameServices, "player-9");
        var guest = Harness.SignInGuest("device-1");

        // The caller holds only the guest's token but names the owner's account. That is allowed
        // because the verified identity belongs to that account.
        var (code, _, bind) = Harness.Post<BindData>("/mfun/user/bind", Bind(guest, GameServices, "player-9", force: true, userId: owner.user_id));
        // The token from the answer must open the owner's account, which the guest's token could
        // not do.
        var detail = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = owner.user_id!, ["token"] = bind.token! });

        Assert.Equal((0, owner.user_id), (code, bind.user_id));
        Assert.Equal((0, owner.user_id), (detail.Code, detail.Data.uid));
        Assert.Equal(owner.user_id, Harness.SignIn(GameServices, "player-9").user_id);
    }

    [StoreTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bind_into_an_account_the_caller_does_not_hold_is_refused(bool force)
    {
        // The bystander's account is neither the caller's nor the identity's, so nothing in the
        // request gives a right to it, with or without force.
        var bystander = Harness.SignInGuest("bystander");
        var guest = Harness.SignInGuest("device-1");

        var (code, _, _) = Harness.Post<BindData>("/mfun/user/bind", Bind(guest, GameServices, "player-9", force, userId: bystander.user_id));

        Assert.Equal(1102, code);
        // The identity signs in as new, so the refused bind has not tied it to any account.
        Assert.Equal(1, Harness.SignIn(GameServices, "player-9").first_login);
    }

    [StoreFact]
    public void A_bind_needs_a_verified_identity_of_a_channel_that_has_them()
    {
        var guest = Harness.SignInGuest("device-1");
        var forged = Bind(guest, GameServices, "player-9", force: false);
        // Replaces a matching token with one for another player, while the request still names
        // player-9.
        forged["third_token"] = Harness.IdentityToken("player-10");

        Assert.Equal(1101, Harness.Post<BindData>("/mfun/user/bind", forged).Code);
        // Channel 0 is the guest's, whose device ids cannot be verified. The token matches the id
        // here, so the channel alone causes the 1104.
        Assert.Equal(1104, Harness.Post<BindData>("/mfun/user/bind", Bind(guest, 0, "device-2", force: false)).Code);
    }

    [StoreFact]
    public void A_deleted_account_is_gone_with_its_tokens_and_identities()
    {
        var account = Harness.SignInGuest("device-1");
        // Binds an identity first, so that the account has two ways in, the device and the
        // identity, and both must go.
        var bind = Harness.Post<BindData>("/mfun/user/bind", Bind(account, Google, "g-1", force: false)).Data;

        var delete = Harness.Post<NoData>("/mfun/user/delete", new() { ["user_id"] = account.user_id!, ["token"] = bind.token! });
        var detail = Harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = bind.token! });

        Assert.Equal(0, delete.Code);
        // The token was good a moment ago; once the account is gone it is refused with the same
        // code as a foreign one.
        Assert.Equal(1102, detail.Code);
        // Device and identity each count as new again, so no link to the deleted account has
        // remained.
        Assert.Equal(1, Harness.SignInGuest("device-1").first_login);
        Assert.Equal(1, Harness.SignIn(Google, "g-1").first_login);
    }

    [StoreFact]
    public void Simultaneous_first_sign_ins_of_one_device_make_one_account()
    {
        // Twelve equal requests are built beforehand and handed over together, so that several may
        // find no account and try to make one.
        var answers = Harness.PostAll<LoginData>("/mfun/user/login", Enumerable.Range(0, 12).Select(_ => ServerHarness.Login(0, "device-1")).ToList());

        Assert.All(answers, a => Assert.Equal(0, a.Code));
        Assert.Single(answers.Select(a => a.Data.user_id).Distinct());
        // The requests that lose the race must get the winner's account and not claim to have made
        // it.
        Assert.Single(answers, a => a.Data.first_login == 1);
        Assert.Equal(1, Harness.Database.Count("accounts"));
    }

    /// <summary>
    /// Builds a bind request that is valid unless a test changes it: the identity token matches
    /// thirdUid and the account's own token is sent. userId names the account to keep and falls
    /// back to the caller's, so a test passes it only to choose another one.
    /// </summary>
    private Dictionary<string, object> Bind(LoginData account, int channel, string thirdUid, bool force, string? userId = null) => new()
    {
        ["user_type"] = channel,
        ["third_uid"] = thirdUid,
        ["user_id"] = userId ?? account.user_id!,
        ["is_force"] = force ? 1 : 0,
        ["third_token"] = Harness.IdentityToken(thirdUid),
        ["email"] = "",
        ["photoUrl"] = "",
        ["displayName"] = "",
        ["token"] = account.token!,
    };
}
