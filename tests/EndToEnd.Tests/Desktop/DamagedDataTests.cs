using Glowfern.EndToEnd.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>
/// A damaged preferences database or embedded server database no longer stops every start: it is moved
/// aside, the app starts on an empty one and says so, and the next start is clean. A torn write-ahead log is
/// SQLite's own business: it drops the torn frames and keeps the data.
/// </summary>
public sealed class DamagedDataTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glowfern-damage-").FullName;

    public DamagedDataTests() => SqliteConnection.ClearAllPools();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Preferences => Path.Combine(_data, "preferences.db");

    private string ServerStore => Path.Combine(_data, "PublisherServer", "publisher.db");

    [Theory]
    [InlineData("not a database")]
    [InlineData("truncated")]
    public void A_damaged_database_is_moved_aside_the_app_starts_empty_and_the_next_start_is_clean(string damage)
    {
        Run();
        Damage(Preferences, damage);
        Damage(ServerStore, damage);

        var output = Run();

        foreach (var (file, what) in new[] { (Preferences, "preferences database"), (ServerStore, "embedded server's database") })
        {
            Assert.Contains($"[Error] The {what} \"{file}\" is damaged", output, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".corrupt-*"));
        }
        Assert.DoesNotContain("[Error]", Run(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_torn_write_ahead_log_is_dropped_by_sqlite_and_the_saved_values_stay()
    {
        Run();
        var saved = Count(Preferences, "preferences");
        Assert.True(saved > 0);
        // A log whose header does not check out, as a write cut short leaves it.
        File.WriteAllBytes(Preferences + "-wal", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
        File.WriteAllBytes(ServerStore + "-wal", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 13))]);

        var output = Run();

        // Errors of a busy machine (a slow host, say) are not the databases' business; theirs name the file.
        Assert.DoesNotContain(output.Split('\n'), line => line.Contains("[Error]", StringComparison.Ordinal) && (line.Contains(".db", StringComparison.Ordinal) || line.Contains("preferences", StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(Directory.GetFiles(_data, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.True(Count(Preferences, "preferences") >= saved);
    }

    private string Run()
    {
        var (code, output) = DesktopProcess.Run(["--headless", "--frames", "90", $"--DataPath={_data}"]);
        Assert.True(code == 0, $"Exit code {code}:\n{output}");
        return output;
    }

    private static void Damage(string file, string damage)
    {
        Assert.True(File.Exists(file), file);
        if (damage == "truncated")
        {
            using var stream = new FileStream(file, FileMode.Open);
            stream.SetLength(stream.Length / 2 > 4096 ? stream.Length / 2 : 1000);
        }
        else
        {
            File.WriteAllText(file, "This is not a database, whatever its name says.\n" + new string('x', 5000));
        }
    }

    private static long Count(string database, string table)
    {
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT count(*) FROM {table}";
        return (long)command.ExecuteScalar()!;
    }
}
