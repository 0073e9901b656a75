/*
 * Holds the schema as SQL text that the store's MigrateAsync runs in list order, noting a version
 * number for each script it has run. A script's place in the list is its version, so inserting,
 * removing or reordering entries would make a database that is already migrated skip a script or
 * run the wrong one. The constraints do part of the store's work: the primary keys of identities,
 * orders and accepted_requests are the conflict targets of its inserts, and the cascade from
 * accounts removes an account's identities.
 */
namespace Glowfern.Server.Storage;

/// <summary>
/// The schema, as an ordered list of scripts: script i brings the schema to version i + 1. Scripts are never
/// edited once released; a change is a new script at the end. The SQL is common to SQLite and PostgreSQL.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// A database at version 1 gets Scripts[1] and Scripts[2] and ends at version 3. The CREATE
    /// statements have no IF NOT EXISTS, so running a script twice fails; the recorded version
    /// prevents that. Province and city need their defaults because sign-in inserts an account
    /// without them. The user_id of orders has no foreign key, so orders outlive a deleted account
    /// and can carry an empty owner.
    /// </summary>
    public static IReadOnlyList<string> Scripts { get; } =
    [
        """
        CREATE TABLE accounts (
            user_id TEXT NOT NULL PRIMARY KEY,
            nickname TEXT NOT NULL,
            email TEXT NOT NULL,
            avatar TEXT NOT NULL,
            province TEXT NOT NULL DEFAULT '',
            city TEXT NOT NULL DEFAULT '',
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE identities (
            user_type INTEGER NOT NULL,
            third_uid TEXT NOT NULL,
            user_id TEXT NOT NULL REFERENCES accounts (user_id) ON DELETE CASCADE,
            bound_at BIGINT NOT NULL,
            PRIMARY KEY (user_type, third_uid)
        );
        CREATE INDEX identities_by_user ON identities (user_id);
        CREATE TABLE orders (
            order_id TEXT NOT NULL PRIMARY KEY,
            product_id TEXT NOT NULL,
            package_name TEXT NOT NULL,
            user_id TEXT NOT NULL,
            environment TEXT NOT NULL,
            price TEXT NOT NULL,
            currency TEXT NOT NULL,
            purchase_time BIGINT NOT NULL,
            verified_at BIGINT NOT NULL
        );
        """,
        """
        CREATE TABLE collector_batches (
            batch_id TEXT NOT NULL PRIMARY KEY,
            event_count INTEGER NOT NULL,
            received_at BIGINT NOT NULL
        );
        CREATE TABLE collected_events (
            event_id TEXT NOT NULL,
            batch_id TEXT NOT NULL,
            source TEXT NOT NULL,
            name TEXT NOT NULL,
            device_id TEXT NOT NULL,
            event_time BIGINT NOT NULL,
            params TEXT NOT NULL
        );
        CREATE INDEX collected_events_by_device ON collected_events (device_id, event_time);
        CREATE INDEX collected_events_by_name ON collected_events (name, event_time);
        CREATE TABLE remote_values (
            app TEXT NOT NULL,
            platform TEXT NOT NULL,
            value_key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (app, platform, value_key)
        );
        CREATE TABLE attributions (
            device_id TEXT NOT NULL,
            effective_at BIGINT NOT NULL,
            network TEXT NOT NULL,
            campaign TEXT NOT NULL,
            adgroup TEXT NOT NULL,
            creative TEXT NOT NULL,
            tracker_name TEXT NOT NULL,
            PRIMARY KEY (device_id, effective_at)
        );
        """,
        """
        CREATE TABLE accepted_requests (
            fingerprint TEXT NOT NULL PRIMARY KEY,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX accepted_requests_by_expiry ON accepted_requests (expires_at);
        """,
    ];
}
