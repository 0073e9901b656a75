namespace Glowfern.Testing;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
