using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glowfern.Engine;

/// <summary>
/// A SQLite database that cannot be read is moved aside, with its journal files, so the app can start
/// with an empty one and the damaged file stays for whoever wants to look at it.
/// </summary>
public static class DamagedDatabase
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>True for the errors of a damaged file (malformed image, not a database), never for a busy or locked one.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>Moves <paramref name="path"/> and its "-wal" and "-shm" files to "&lt;path&gt;.corrupt-&lt;UTC time&gt;"; returns the new path.</summary>
    public static string MoveAside(string path)
    {
        // Pooled connections would keep the damaged file's handles.
        SqliteConnection.ClearAllPools();
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture)}";
        foreach (var suffix in new[] { "-wal", "-shm", "" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
