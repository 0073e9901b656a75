/*
 * Implements the store's operations once, in SQL that both databases accept, and leaves opening
 * connections, the known-account read and the migration lock to subclasses. Each public operation
 * leases one connection for its duration; the writing ones other than the migration also hold the
 * writer gate. Races over an identity, an order or a request are settled by primary keys: the
 * insert does nothing on a conflict, and the count of inserted rows tells who won. MigrateAsync
 * has to run before the operations that use its tables.
 */
using System.Data.Common;
using Dapper;

namespace Glowfern.Server.Storage;

/// <summary>
/// The store on an SQL database through Dapper; the two databases differ only in how a connection is made and
/// how concurrent migrations are kept apart. Every statement is parameterised.
/// </summary>
public abstract class SqlPublisherStore(WriterGate writers) : IPublisherStore
{
    /// <summary>
    /// The aliases match the property names of AccountRecord, because Dapper fills it by name and
    /// would not match user_id to UserId by default. KnownAccountSql goes without them, as its
    /// readers take columns by position.
    /// </summary>
    private const string AccountColumns = "user_id AS UserId, nickname AS Nickname, email AS Email, avatar AS Avatar, province AS Province, city AS City";

    /// <summary>The read every sign-in makes, with the channel and the player id as parameters 1 and 2.</summary>
    protected const string KnownAccountSql = """
        SELECT a.user_id, a.nickname, a.email, a.avatar, a.province, a.city
        FROM identities i JOIN accounts a ON a.user_id = i.user_id
        WHERE i.user_type = $1 AND i.third_uid = $2
        """;

    /// <summary>
    /// The parameter names equal the properties of IdentityKey, so a key can be passed as the
    /// parameter object itself.
    /// </summary>
    private const string OwnerSql = "SELECT user_id FROM identities WHERE user_type = @Channel AND third_uid = @ThirdUid";

    /// <summary>
    /// Affects one row when the identity was free and none when it is held already. Callers must
    /// check that count, because a conflict raises no error.
    /// </summary>
    private const string InsertIdentitySql = """
        INSERT INTO identities (user_type, third_uid, user_id, bound_at) VALUES (@Channel, @ThirdUid, @UserId, @Now)
        ON CONFLICT (user_type, third_uid) DO NOTHING
        """;

    /// <summary>
    /// Must give an open connection, since callers begin transactions on it at once. It is called
    /// through LeaseAsync, which pairs it with its release.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Takes back a connection from <see cref="OpenAsync"/> once its operation is over.</summary>
    protected internal virtual ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    /// <summary>
    /// The account that holds the identity, or null: <see cref="KnownAccountSql"/>, the read every sign-in of a known
    /// player makes, run by each store on its provider directly.
    /// </summary>
    protected abstract Task<AccountRecord?> FindKnownAccountAsync(DbConnection connection, IdentityKey identity, DbTransaction? transaction, CancellationToken cancellationToken);

    /// <summary>Runs before the migration transaction begins.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Runs inside the migration transaction before the version is read, to keep concurrent migrations apart.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// Applies the missing scripts in one transaction, so a failure in any of them leaves the
    /// database at the version it had.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        // Has to come before the transaction begins, because some settings, such as SQLite's
        // journal mode, cannot change inside one.
        await PrepareAsync(connection, cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // The lock must be held before the version is read; otherwise two instances could both
        // read version 1 and both run the second script, and the later one would fail on tables
        // that exist.
        await LockForMigrationAsync(connection, transaction, cancellationToken).ConfigureAwait(false);
        await connection.ExecuteAsync(Command("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_at BIGINT NOT NULL)", null, transaction, cancellationToken)).ConfigureAwait(false);
        // An empty table gives 0, so a new database starts with the first script.
        var current = await connection.ExecuteScalarAsync<long>(Command("SELECT COALESCE(MAX(version), 0) FROM schema_version", null, transaction, cancellationToken)).ConfigureAwait(false);
        // With current = 1 and three scripts, versions 2 and 3 run from indexes 1 and 2. At
        // current = 3 or above the loop does nothing.
        for (var version = (int)current + 1; version <= Migrations.Scripts.Count; version++)
        {
            await connection.ExecuteAsync(Command(Migrations.Scripts[version - 1], null, transaction, cancellationToken)).ConfigureAwait(false);
            // Written in the same transaction as the script, so a version is recorded exactly when
            // its changes are kept.
            await connection.ExecuteAsync(Command(
                "INSERT INTO schema_version (version, applied_at) VALUES (@Version, @Now)",
                new { Version = version, Now = DateTimeOffset.UtcNow.ToUnixTimeSeconds() }, transaction, cancellationToken)).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Touches no table, so it also works before the first migration. A failure to connect surfaces
    /// as an exception, not as false.
    /// </summary>
    public async Task<bool> IsReachableAsync(CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        return await connection.ExecuteScalarAsync<int>(Command("SELECT 1", null, null, cancellationToken)).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Tries a plain read first and goes on to the gate and a transaction only for an identity it
    /// does not find. Created is true only when this call's own insert was committed.
    /// </summary>
    public async Task<SignInResult> SignInAsync(IdentityKey identity, AccountProfile profile, Func<string> newUserId, long now, CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        // A known identity only reads, so sign-ins of existing players never wait for the write lock.
        var known = await FindKnownAccountAsync(connection, identity, null, cancellationToken).ConfigureAwait(false);
        if (known is not null)
        {
            return new SignInResult(known, false);
        }
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        // One id serves all attempts: a lost attempt is rolled back with its account row, so the
        // id is free again.
        var userId = newUserId();
        for (var attempt = 0; ; attempt++)
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            // Reads again because another request may have created the account after the first
            // read, for example while this one waited at the gate.
            var existing = await FindKnownAccountAsync(connection, identity, transaction, cancellationToken).ConfigureAwait(false);
            if (existing is not null)
            {
                // Leaving without a commit disposes the transaction, which rolls it back; nothing
                // has been written at this point.
                return new SignInResult(existing, false);
            }
            var account = new AccountRecord { UserId = userId, Nickname = profile.Nickname, Email = profile.Email, Avatar = profile.Avatar };
            // The account goes in before the identity, whose foreign key refers to it.
            await connection.ExecuteAsync(Command(
                """
                INSERT INTO accounts (user_id, nickname, email, avatar, created_at, updated_at)
                VALUES (@UserId, @Nickname, @Email, @Avatar, @Now, @Now)
                """,
                new { account.UserId, account.Nickname, account.Email, account.Avatar, Now = now }, transaction, cancellationToken)).ConfigureAwait(false);
            var inserted = await connection.ExecuteAsync(Command(InsertIdentitySql, new { identity.Channel, identity.ThirdUid, account.UserId, Now = now }, transaction, cancellationToken)).ConfigureAwait(false);
            if (inserted == 0)
            {
                // Without the rollback the account just inserted could remain with no identity
                // leading to it.
                await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
                ThrowWhenRacedTooOften(attempt);
                continue;
            }
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return new SignInResult(account, true);
        }
    }

    public async Task<AccountRecord?> FindIdentityAccountAsync(IdentityKey identity, CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        return await FindKnownAccountAsync(lease.Connection, identity, null, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives just the account id, without the join to accounts; null when the identity is unknown.
    /// The primary key allows one row at most.
    /// </summary>
    public async Task<string?> FindIdentityOwnerAsync(IdentityKey identity, CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        return await connection.QuerySingleOrDefaultAsync<string?>(Command(OwnerSql, identity, null, cancellationToken)).ConfigureAwait(false);
    }

    public async Task<AccountRecord?> FindAccountAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        return await connection.QuerySingleOrDefaultAsync<AccountRecord>(Command(
            $"SELECT {AccountColumns} FROM accounts WHERE user_id = @UserId", new { UserId = userId }, null, cancellationToken)).ConfigureAwait(false);
    }

    /// <summary>
    /// COALESCE keeps the stored value where the change holds null, while an empty string
    /// overwrites it. The update time moves even if all three fields are null, and an unknown user
    /// id changes no row.
    /// </summary>
    public async Task UpdateProfileAsync(string userId, ProfileChange change, long now, CancellationToken cancellationToken = default)
    {
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        await connection.ExecuteAsync(Command(
            """
            UPDATE accounts SET nickname = COALESCE(@Nickname, nickname), email = COALESCE(@Email, email),
                avatar = COALESCE(@Avatar, avatar), updated_at = @Now
            WHERE user_id = @UserId
            """,
            new { UserId = userId, change.Nickname, change.Email, change.Avatar, Now = now }, null, cancellationToken)).ConfigureAwait(false);
    }

    /// <summary>
    /// For an identity held by account A, binding it to B gives Conflict with A's id, or moves it
    /// to B when forced. Binding it to A again gives Bound and leaves the row, with its bound_at,
    /// untouched.
    /// </summary>
    public async Task<BindResult> BindIdentityAsync(string userId, IdentityKey identity, bool force, long now, CancellationToken cancellationToken = default)
    {
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        // One object serves the statements below, as Dapper passes only the members whose names
        // appear in the SQL text.
        var parameters = new { identity.Channel, identity.ThirdUid, UserId = userId, Now = now };
        for (var attempt = 0; ; attempt++)
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            // Checked first because inserting an identity for a missing account would break the
            // foreign key and throw instead of giving a status.
            var exists = await connection.ExecuteScalarAsync<long>(Command("SELECT COUNT(*) FROM accounts WHERE user_id = @UserId", parameters, transaction, cancellationToken)).ConfigureAwait(false);
            if (exists == 0)
            {
                return new BindResult(BindStatus.AccountMissing);
            }
            var owner = await connection.QuerySingleOrDefaultAsync<string?>(Command(OwnerSql, parameters, transaction, cancellationToken)).ConfigureAwait(false);
            if (owner is null)
            {
                var inserted = await connection.ExecuteAsync(Command(InsertIdentitySql, parameters, transaction, cancellationToken)).ConfigureAwait(false);
                if (inserted == 0)
                {
                    // Ends this attempt so that the next one reads the owner afresh and takes the
                    // conflict or forced path if the identity is now held.
                    await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
                    ThrowWhenRacedTooOften(attempt);
                    continue;
                }
            }
            else if (owner != userId)
            {
                if (!force)
                {
                    return new BindResult(BindStatus.Conflict, owner);
                }
                // Changes the owner within the existing row, so the identity is never without an
                // account. The former account stays, even if this was its last identity.
                await connection.ExecuteAsync(Command(
                    "UPDATE identities SET user_id = @UserId, bound_at = @Now WHERE user_type = @Channel AND third_uid = @ThirdUid",
                    parameters, transaction, cancellationToken)).ConfigureAwait(false);
            }
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return new BindResult(BindStatus.Bound);
        }
    }

    /// <summary>
    /// Deletes only the account row; the identities go through the cascade, which in SQLite works
    /// only with foreign keys switched on for the connection.
    /// </summary>
    public async Task<bool> DeleteAccountAsync(string userId, CancellationToken cancellationToken = default)
    {
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        var deleted = await connection.ExecuteAsync(Command("DELETE FROM accounts WHERE user_id = @UserId", new { UserId = userId }, null, cancellationToken)).ConfigureAwait(false);
        return deleted > 0;
    }

    public async Task<bool> RecordOrderAsync(OrderRecord order, CancellationToken cancellationToken = default)
    {
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        // The primary key decides between concurrent verifications of one order, on every instance.
        var inserted = await connection.ExecuteAsync(Command(
            """
            INSERT INTO orders (order_id, product_id, package_name, user_id, environment, price, currency, purchase_time, verified_at)
            VALUES (@OrderId, @ProductId, @PackageName, @UserId, @Environment, @Price, @Currency, @PurchaseTime, @VerifiedAt)
            ON CONFLICT (order_id) DO NOTHING
            """,
            order, null, cancellationToken)).ConfigureAwait(false);
        // One row means this call recorded the order. Zero means it was there before, and the
        // stored row keeps its first owner and times.
        return inserted == 1;
    }

    public async Task<string?> FindOrderOwnerAsync(string orderId, CancellationToken cancellationToken = default)
    {
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        return await lease.Connection.QuerySingleOrDefaultAsync<string?>(Command("SELECT user_id FROM orders WHERE order_id = @OrderId", new { OrderId = orderId }, null, cancellationToken)).ConfigureAwait(false);
    }

    public async Task<bool> RememberRequestAsync(string fingerprint, long expiresAt, long now, CancellationToken cancellationToken = default)
    {
        using var writer = await writers.EnterAsync(cancellationToken).ConfigureAwait(false);
        await using var lease = await LeaseAsync(cancellationToken).ConfigureAwait(false);
        var connection = lease.Connection;
        // Purging first lets an expired fingerprint be accepted anew. The comparison is strict: an
        // entry with expires_at 100 still blocks a repeat at now = 100 and is removed at 101.
        await connection.ExecuteAsync(Command("DELETE FROM accepted_requests WHERE expires_at < @Now", new { Now = now }, null, cancellationToken)).ConfigureAwait(false);
        var inserted = await connection.ExecuteAsync(Command(
            "INSERT INTO accepted_requests (fingerprint, expires_at) VALUES (@Fingerprint, @ExpiresAt) ON CONFLICT (fingerprint) DO NOTHING",
            new { Fingerprint = fingerprint, ExpiresAt = expiresAt }, null, cancellationToken)).ConfigureAwait(false);
        return inserted == 1;
    }

    // Another writer took the identity between our read and our insert; the next read sees it.
    private static void ThrowWhenRacedTooOften(int attempt)
    {
        // Attempts count from 0, so losing attempts 0 and 1 leads to a retry and losing attempt 2
        // throws. Callers roll back before they call this.
        if (attempt >= 2)
        {
            throw new InvalidOperationException("The identity changed hands during three attempts in a row.");
        }
    }

    /// <summary>
    /// The lease gets this store along with the connection, as giving a connection back is the
    /// store's task through ReleaseAsync.
    /// </summary>
    private async ValueTask<StoreConnection> LeaseAsync(CancellationToken cancellationToken) =>
        new(this, await OpenAsync(cancellationToken).ConfigureAwait(false));

    /// <summary>
    /// Statements within an open transaction must be given it here; with null a statement stands
    /// alone and commits by itself.
    /// </summary>
    private static CommandDefinition Command(string sql, object? parameters, DbTransaction? transaction, CancellationToken cancellationToken) =>
        new(sql, parameters, transaction, cancellationToken: cancellationToken);
}
