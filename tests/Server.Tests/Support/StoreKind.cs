/*
 * Selects the database a server test class runs on.
 */
namespace Glowfern.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
