namespace Glowfern.Server.Storage;

/// <summary>
/// Everything the publisher server keeps. Instances hold no state of their own beyond the database, so several
/// servers can share one database; every rule that must hold across them (one account per identity, one
/// verification per order) is a constraint of the database.
/// </summary>
public interface IPublisherStore
{
    /// <summary>Brings the schema up to the newest migration; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    Task<bool> IsReachableAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Finds the account of an identity, or creates it (with an id from <paramref name="newUserId"/> and the profile)
    /// when the identity is new.
    /// </summary>
    Task<SignInResult> SignInAsync(IdentityKey identity, AccountProfile profile, Func<string> newUserId, long now, CancellationToken cancellationToken = default);

    /// <summary>The account that holds the identity, or null: the read a sign-in makes, without creating anything.</summary>
    Task<AccountRecord?> FindIdentityAccountAsync(IdentityKey identity, CancellationToken cancellationToken = default);

    Task<string?> FindIdentityOwnerAsync(IdentityKey identity, CancellationToken cancellationToken = default);

    Task<AccountRecord?> FindAccountAsync(string userId, CancellationToken cancellationToken = default);

    /// <summary>Sets the profile fields that are not null.</summary>
    Task UpdateProfileAsync(string userId, ProfileChange change, long now, CancellationToken cancellationToken = default);

    /// <summary>Ties an identity to an account; a forced bind takes it from the account that had it.</summary>
    Task<BindResult> BindIdentityAsync(string userId, IdentityKey identity, bool force, long now, CancellationToken cancellationToken = default);

    /// <summary>Removes the account with its identities; false when there was none.</summary>
    Task<bool> DeleteAccountAsync(string userId, CancellationToken cancellationToken = default);

    /// <summary>Records a verified order; false when the order was recorded before.</summary>
    Task<bool> RecordOrderAsync(OrderRecord order, CancellationToken cancellationToken = default);

    /// <summary>The account a verified order was credited to ("" for none); null when the order is unknown.</summary>
    Task<string?> FindOrderOwnerAsync(string orderId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Keeps the fingerprint of an accepted request until <paramref name="expiresAt"/>, shared by every instance
    /// on the database; false when it is kept already, that is the request is a repeat. Expired ones are purged.
    /// </summary>
    Task<bool> RememberRequestAsync(string fingerprint, long expiresAt, long now, CancellationToken cancellationToken = default);
}
