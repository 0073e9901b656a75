/*
 * Answers the account requests of the game: sign-in, binding a further identity, reading, changing
 * and deleting an account. Each handler turns the request down at its first failing check and
 * touches the store for the action itself only after that. Every handler but sign-in asks
 * RefuseUnlessHolderAsync whether the request's token fits the account named in "user_id"; sign-in
 * and binding also let RefuseIdentity check the identity token of a channel. The handlers keep no
 * state of their own: accounts live in the store, and the services they share are handed in as
 * arguments when the routes are mapped.
 */
using Glowfern.Server.Channel;
using Glowfern.Server.Storage;

namespace Glowfern.Server.Accounts;

/// <summary>
/// Player accounts: a guest signs in by device id, every other channel by an identity token that the server
/// verifies. Requests on an existing account carry that account's token ("token").
/// </summary>
public static class AccountsApi
{
    private const int GuestChannel = 0;
    /// <summary>
    /// Also sets the longest token that is looked at, twice this value, so lowering it can shut out
    /// account tokens.
    /// </summary>
    private const int IdLength = 256;
    private const int NameLength = 64;
    private const int EmailLength = 254;
    private const int AddressLength = 2048;

    /// <summary>
    /// The services are fetched once, while mapping, and captured by the route handlers, so all
    /// requests share the same instances. A service missing from the container therefore fails here
    /// and not at the first request.
    /// </summary>
    public static IEndpointRouteBuilder MapAccountsApi(this IEndpointRouteBuilder routes)
    {
        var services = routes.ServiceProvider;
        var store = services.GetRequiredService<IPublisherStore>();
        var identities = services.GetRequiredService<IdentityChannels>();
        var tokens = services.GetRequiredService<AccountTokens>();
        var time = services.GetRequiredService<TimeProvider>();
        var log = services.GetRequiredService<AccountsLog>();
        var limits = services.GetRequiredService<ChannelRateLimits>();
        var replays = services.GetRequiredService<ReplayGuard>();
        routes.MapChannel("/mfun/user/login", (request, cancellationToken) => Login(request, store, identities, tokens, limits, time, log, cancellationToken));
        routes.MapChannel("/mfun/user/bind", (request, cancellationToken) => Bind(request, store, identities, tokens, replays, time, log, cancellationToken));
        routes.MapChannel("/ztp/user/detail", (request, cancellationToken) => Detail(request, store, tokens, cancellationToken));
        routes.MapChannel("/ztp/user/update", (request, cancellationToken) => Update(request, store, tokens, replays, time, cancellationToken));
        routes.MapChannel("/mfun/user/delete", (request, cancellationToken) => Delete(request, store, tokens, replays, log, cancellationToken));
        return routes;
    }

    /// <summary>
    /// Signs a player in and creates the account on first sight of the identity. The store decides
    /// between finding and creating, and its "created" result drives both the guest count and the
    /// new-account flag of the answer.
    /// </summary>
    public static async Task<ChannelResult> Login(ChannelRequest request, IPublisherStore store, IdentityChannels identities, AccountTokens tokens, ChannelRateLimits limits, TimeProvider time, AccountsLog log, CancellationToken cancellationToken)
    {
        if (request.Int("user_type") is not { } channel)
        {
            return ChannelResult.Failure(ChannelCodes.InvalidParameter, "The parameter \"user_type\" is missing or not a number.");
        }
        // The chain stops at the first refusal, so the identity token is verified only once the
        // field checks have passed. A guest has no such token: the device id in "third_uid" is all
        // that identifies the account.
        var refusal = request.Require("third_uid", IdLength) ?? request.Limit("display_name", NameLength)
            ?? request.Limit("email", EmailLength) ?? request.Limit("photo_url", AddressLength)
            ?? (channel == GuestChannel ? null : RefuseIdentity(request, channel, identities));
        if (refusal is not null)
        {
            return refusal;
        }
        var identity = new IdentityKey(channel, request.Text("third_uid"));
        var guest = channel == GuestChannel;
        AccountRecord account;
        var created = false;
        // Only a new guest uses up the address's allowance; a known device still signs in when it is spent, with
        // the one read a sign-in makes anyway (players behind one shared address spend it quickly).
        if (guest && !limits.MayCreateGuest(request.ClientAddress))
        {
            // This branch only reads: no profile is passed on and "created" stays false, so a
            // known guest is answered with 0 as the new-account flag.
            if (await store.FindIdentityAccountAsync(identity, cancellationToken).ConfigureAwait(false) is not { } known)
            {
                return ChannelRateLimits.Limited;
            }
            account = known;
        }
        else
        {
            // The new user id is passed as a function, which leaves it to the store to ask for
            // one.
            var profile = new AccountProfile(request.Text("display_name"), request.Text("email"), request.Text("photo_url"));
            (account, created) = await store.SignInAsync(
                identity, profile, AccountTokens.NewUserId, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
            // Counted after the store has reported a new account, so a returning device or a
            // failed store call uses up nothing of the address's allowance.
            if (guest && created)
            {
                limits.CountNewGuest(request.ClientAddress);
            }
        }
        log.SignedIn(account.UserId, channel, created);
        return ChannelResult.Success(new LoginAnswer(account.UserId, tokens.Issue(account.UserId), channel, created ? 1 : 0, account.Nickname, account.Avatar, account.Email));
    }

    /// <summary>
    /// Ties another channel's identity to the account in "user_id". An identity of another account answers
    /// code 0 with both ids; with "is_force" 1 the caller then settles it: the chosen account keeps the identity.
    /// </summary>
    public static async Task<ChannelResult> Bind(ChannelRequest request, IPublisherStore store, IdentityChannels identities, AccountTokens tokens, ReplayGuard replays, TimeProvider time, AccountsLog log, CancellationToken cancellationToken)
    {
        if (request.Int("user_type") is not { } channel)
        {
            return ChannelResult.Failure(ChannelCodes.InvalidParameter, "The parameter \"user_type\" is missing or not a number.");
        }
        // The guest channel cannot be bound: 0 is not among the token channels, so RefuseIdentity
        // turns it down.
        var refusal = request.Require("user_id", IdLength) ?? request.Require("third_uid", IdLength) ?? RefuseIdentity(request, channel, identities);
        if (refusal is not null)
        {
            return refusal;
        }
        var userId = request.Text("user_id");
        var identity = new IdentityKey(channel, request.Text("third_uid"));
        // A missing "is_force" gives null, which is not equal to 1 and so counts as not forced.
        var force = request.Int("is_force") == 1;
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        if (await RefuseUnlessHolderAsync(request, userId, store, tokens, cancellationToken).ConfigureAwait(false) is { } notHolder)
        {
            // Choosing the identity's own account needs no token of it: the verified identity token proves the holder.
            if (!force || await store.FindIdentityOwnerAsync(identity, cancellationToken).ConfigureAwait(false) != userId)
            {
                return notHolder;
            }
            // Example: a player signed in to A binds an identity that B owns and is answered with
            // [A, B]. Choosing B sends "user_id" B with "is_force" 1 and still A's token, which
            // fails the holder check for B; the owner found is B, so the player gets a token for
            // B. Choosing A passes the holder check and goes on to the forced bind below.
            log.Switched(userId, channel);
            return ChannelResult.Success(new BindAnswer(userId, tokens.Issue(userId), [userId]));
        }
        // Stands after the switch above, which changes nothing in the store, and before the bind,
        // which does.
        if (await replays.RefuseRepeatAsync(request, cancellationToken).ConfigureAwait(false) is { } repeat)
        {
            return repeat;
        }
        var result = await store.BindIdentityAsync(userId, identity, force, now, cancellationToken).ConfigureAwait(false);
        switch (result.Status)
        {
            // Reachable although the holder check found the account, since it can be deleted
            // between that read and the bind.
            case BindStatus.AccountMissing:
                return ChannelResult.Failure(ChannelCodes.AccountNotFound, "The account does not exist.");
            case BindStatus.Conflict:
                log.BindConflict(channel, userId, result.OtherUserId);
                // The user id and token stay empty because nothing was bound; a caller has to tell
                // this answer from a finished bind by the two ids, as the code is Ok in both.
                return ChannelResult.Of(ChannelCodes.Ok, "The identity belongs to another account; choose one and bind again with \"is_force\" 1.",
                    new BindAnswer(string.Empty, string.Empty, [userId, result.OtherUserId!]));
            default:
                log.Bound(channel, userId, force);
                return ChannelResult.Success(new BindAnswer(userId, tokens.Issue(userId), [userId]));
        }
    }

    public static async Task<ChannelResult> Detail(ChannelRequest request, IPublisherStore store, AccountTokens tokens, CancellationToken cancellationToken)
    {
        var userId = request.Text("user_id");
        var refusal = request.Require("user_id", IdLength) ?? await RefuseUnlessHolderAsync(request, userId, store, tokens, cancellationToken).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        // The holder check has already found the account, but passes back only a refusal, so it is
        // read again here; null means it was deleted in between.
        var account = await store.FindAccountAsync(userId, cancellationToken).ConfigureAwait(false);
        return account is null
            ? ChannelResult.Failure(ChannelCodes.AccountNotFound, "The account does not exist.")
            : ChannelResult.Success(new DetailAnswer(account.Nickname, account.Avatar, account.Province, account.City, account.UserId, account.Email));
    }

    /// <summary>Changes the profile fields the request names ("nickname", "email", "avatar"); absent ones stay.</summary>
    public static async Task<ChannelResult> Update(ChannelRequest request, IPublisherStore store, AccountTokens tokens, ReplayGuard replays, TimeProvider time, CancellationToken cancellationToken)
    {
        var userId = request.Text("user_id");
        // The holder check comes before the replay check, so a request without the account's token
        // never reaches the replay guard.
        var refusal = request.Require("user_id", IdLength) ?? request.Limit("nickname", NameLength) ?? request.Limit("email", EmailLength)
            ?? request.Limit("avatar", AddressLength) ?? await RefuseUnlessHolderAsync(request, userId, store, tokens, cancellationToken).ConfigureAwait(false)
            ?? await replays.RefuseRepeatAsync(request, cancellationToken).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        // Null marks a field the request does not name, while a field sent empty is passed on as
        // its empty text.
        var change = new ProfileChange(Named("nickname"), Named("email"), Named("avatar"));
        await store.UpdateProfileAsync(userId, change, time.GetUtcNow().ToUnixTimeSeconds(), cancellationToken).ConfigureAwait(false);
        return ChannelResult.Success();

        string? Named(string name) => request.Has(name) ? request.Text(name) : null;
    }

    /// <summary>
    /// Deleting also ends the account's tokens, though none are stored: RefuseUnlessHolderAsync
    /// looks the account up on each use and no longer finds it.
    /// </summary>
    public static async Task<ChannelResult> Delete(ChannelRequest request, IPublisherStore store, AccountTokens tokens, ReplayGuard replays, AccountsLog log, CancellationToken cancellationToken)
    {
        var userId = request.Text("user_id");
        var refusal = request.Require("user_id", IdLength) ?? await RefuseUnlessHolderAsync(request, userId, store, tokens, cancellationToken).ConfigureAwait(false)
            ?? await replays.RefuseRepeatAsync(request, cancellationToken).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        await store.DeleteAccountAsync(userId, cancellationToken).ConfigureAwait(false);
        log.Deleted(userId);
        return ChannelResult.Success();
    }

    /// <summary>
    /// Null means the identity is proven. A channel that can never carry a token and one that
    /// merely has no verifier in the settings share a code but differ in their message.
    /// </summary>
    private static ChannelResult? RefuseIdentity(ChannelRequest request, int channel, IdentityChannels identities)
    {
        if (!IdentityChannels.TokenChannels.Contains(channel))
        {
            return ChannelResult.Failure(ChannelCodes.UnsupportedChannel, $"The login channel {channel} cannot carry an identity of its own.");
        }
        if (identities.For(channel) is not { } verifier)
        {
            return ChannelResult.Failure(ChannelCodes.UnsupportedChannel, $"The login channel {channel} is not set up on this server.");
        }
        // The verifier gets the claimed "third_uid" and the package name along with the token, and
        // its own error text becomes the message of the refusal.
        return verifier.TryVerify(request.Text("third_token"), request.Text("third_uid"), request.PackageName, out _, out var error)
            ? null
            : ChannelResult.Failure(ChannelCodes.IdentityTokenInvalid, error);
    }

    /// <summary>Null when the request carries the token of the account <paramref name="userId"/>, which still exists.</summary>
    internal static async Task<ChannelResult?> RefuseUnlessHolderAsync(ChannelRequest request, string userId, IPublisherStore store, AccountTokens tokens, CancellationToken cancellationToken)
    {
        var token = request.Text("token");
        if (token.Length == 0)
        {
            return ChannelResult.Failure(ChannelCodes.NotAccountHolder, "The request does not carry the account's token.");
        }
        // Ordered by cost: the length limit of 512 comes before the HMAC, and the HMAC before the
        // store read, so a forged token costs no read. A token for a 16-character user id has 84
        // characters: 16 for the id, 10 for the time, 12 for the nonce, 43 for the HMAC and 3
        // dots.
        var holds = token.Length <= 2 * IdLength && tokens.IsFor(token, userId)
            && await store.FindAccountAsync(userId, cancellationToken).ConfigureAwait(false) is not null;
        return holds ? null : ChannelResult.Failure(ChannelCodes.NotAccountHolder, "The token does not belong to this account.");
    }
}
