/*
 * Checks that a server takes an identity token on a login channel only when both the signing key
 * and the issuer match that channel. The constructor starts a server whose channels 3 and 10 hold
 * the public half of _ownKey, and Issue makes tokens either through the harness or with that key's
 * private half. Tests post these tokens to the login and bind endpoints and compare the code, the
 * message and the stored accounts. Dispose stops the server and then frees the key.
 */
using System.Security.Cryptography;
using Glowfern.Platform.SignIn;
using Glowfern.Server.Tests.Support;

namespace Glowfern.Server.Tests.Accounts;

/// <summary>
/// A server that takes the shared key on channels 2 and 9 only, and gives channels 3 and 10 keys of their own:
/// one key for both, told apart by their issuers, as the embedded server does for its two sign-in stand-ins.
/// </summary>
public abstract class IdentityChannelTests : IDisposable
{
    /// <summary>
    /// xUnit does not run the abstract base itself; the inherited tests run through the two nested
    /// classes, which pick the store.
    /// </summary>
    public sealed class OnSqlite() : IdentityChannelTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : IdentityChannelTests(StoreKind.Postgres);

    private const string FacebookIssuer = "https://facebook.test";
    private const string GameCenterIssuer = "https://gamecenter.test";

    public enum Token { Shared, SharedKeyOtherIssuer, Facebook, GameCenter }

    /// <summary>
    /// Field initializers run before the constructor body, so the key exists when its public half
    /// is exported for the settings.
    /// </summary>
    private readonly ECDsa _ownKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly ServerHarness _harness;

    protected IdentityChannelTests(StoreKind store)
    {
        var ownKey = Convert.ToBase64String(_ownKey.ExportSubjectPublicKeyInfo());
        _harness = ServerHarness.Start(store, new Dictionary<string, string?>
        {
            ["Accounts:IdentityChannels:3:Issuer"] = FacebookIssuer,
            ["Accounts:IdentityChannels:3:PublicKey"] = ownKey,
            ["Accounts:IdentityChannels:10:Issuer"] = GameCenterIssuer,
            ["Accounts:IdentityChannels:10:PublicKey"] = ownKey,
        });
    }

    public void Dispose()
    {
        // Task.Run starts the disposal without the caller's synchronization context, so its
        // continuations never wait for the thread blocked here.
        Task.Run(() => _harness.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _ownKey.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The messages show which check refused. A Facebook token on channel 10 has a signature that
    /// verifies, since 3 and 10 share a key, and fails on the issuer; on channel 2 it already fails
    /// on the signature.
    /// </summary>
    [StoreTheory]
    [InlineData(Token.Shared, 2, 0, "")]
    [InlineData(Token.Shared, 9, 0, "")]
    [InlineData(Token.Facebook, 3, 0, "")]
    [InlineData(Token.GameCenter, 10, 0, "")]
    [InlineData(Token.Shared, 3, 1101, "The token's signature does not verify.")]
    [InlineData(Token.Facebook, 2, 1101, "The token's signature does not verify.")]
    [InlineData(Token.Facebook, 10, 1101, "The identity token was issued by another sign-in service.")]
    [InlineData(Token.GameCenter, 3, 1101, "The identity token was issued by another sign-in service.")]
    [InlineData(Token.SharedKeyOtherIssuer, 2, 1101, "The identity token was issued by another sign-in service.")]
    [InlineData(Token.Shared, 4, 1104, "The login channel 4 is not set up on this server.")]
    [InlineData(Token.Shared, 1, 1104, "The login channel 1 is not set up on this server.")]
    public void A_token_signs_in_only_on_a_channel_whose_key_and_issuer_made_it(Token token, int channel, int code, string msg)
    {
        var answer = _harness.Post<LoginData>("/mfun/user/login", ServerHarness.Login(channel, "p-1", Issue(token, "p-1")));

        Assert.Equal((code, msg), (answer.Code, code == 0 ? "" : answer.Msg));
        // A refused token must leave no account behind, so the count is 0 or 1.
        Assert.Equal(code == 0 ? 1 : 0, _harness.Database.Count("accounts"));
    }

    [StoreFact]
    public void Binding_checks_the_channels_issuer_as_signing_in_does()
    {
        var guest = _harness.SignInGuest("device-1");
        var bind = new Dictionary<string, object>
        {
            ["user_type"] = 10,
            ["third_uid"] = "p-1",
            ["user_id"] = guest.user_id!,
            ["token"] = guest.token!,
            ["is_force"] = 0,
            ["third_token"] = Issue(Token.Facebook, "p-1"),
        };

        var refused = _harness.Post<BindData>("/mfun/user/bind", bind);
        // Only the identity token changes, so the refused bind must have left the guest and its
        // token usable.
        bind["third_token"] = Issue(Token.GameCenter, "p-1");
        var bound = _harness.Post<BindData>("/mfun/user/bind", bind);

        Assert.Equal((1101, "The identity token was issued by another sign-in service."), (refused.Code, refused.Msg));
        Assert.Equal((0, guest.user_id), (bound.Code, bound.Data.user_id));
    }

    private string Issue(Token token, string subject) => token switch
    {
        Token.Shared => _harness.IdentityToken(subject),
        Token.SharedKeyOtherIssuer => _harness.IdentityTokenOf("https://elsewhere.test", subject),
        _ => OwnKeyToken(token == Token.Facebook ? FacebookIssuer : GameCenterIssuer, subject),
    };

    /// <summary>
    /// Exports the private parameters too, as a copy with the public half alone could not sign.
    /// </summary>
    private string OwnKeyToken(string issuer, string subject)
    {
        // The issuer owns its key, so it gets a copy.
        using var signer = new IdentityTokenIssuer(ECDsa.Create(_ownKey.ExportParameters(true)), issuer, TimeSpan.FromMinutes(5));
        return signer.Issue(subject, ServerHarness.PackageName, "", "");
    }
}
