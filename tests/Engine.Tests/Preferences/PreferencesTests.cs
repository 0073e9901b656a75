using Microsoft.Data.Sqlite;

namespace Glowfern.Engine.Tests.Preferences;

// Inside the namespace, or this test namespace's own name would hide the engine's class.
#pragma warning disable IDE0065
using Preferences = Glowfern.Engine.Preferences;
#pragma warning restore IDE0065

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _database;

    public PreferencesTests()
    {
        _database = _folder.File("data/preferences.db");
        Preferences.Open(_database);
    }

    public void Dispose()
    {
        Preferences.Close();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_reopen_and_keep_their_type()
    {
        Preferences.SetInt("count", 42);
        Preferences.SetFloat("price", 1.25f);
        Preferences.SetString("name", "店铺 ✓");
        Preferences.Save();
        Reopen();

        Assert.Equal(42, Preferences.GetInt("count"));
        Assert.Equal(1.25f, Preferences.GetFloat("price"));
        Assert.Equal("店铺 ✓", Preferences.GetString("name"));
        // Reading a value as another type gives the caller's default, as the key holds no such value.
        Assert.Equal("none", Preferences.GetString("count", "none"));
        Assert.Equal(-1f, Preferences.GetFloat("count", -1f));
        Assert.Equal(7, Preferences.GetInt("name", 7));
        Assert.Equal(0, Preferences.GetInt("missing"));
        Assert.Equal("", Preferences.GetString("missing"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MinValue)]
    [InlineData(-0.1f)]
    public void Every_float_survives_a_reopen(float value)
    {
        Preferences.SetFloat("f", value);
        Reopen();

        Assert.Equal(value, Preferences.GetFloat("f"));
    }

    [Fact]
    public void A_key_set_again_with_another_type_takes_the_new_type()
    {
        Preferences.SetInt("value", 1);
        Preferences.Save();
        Preferences.SetString("value", "one");
        Preferences.Save();
        Reopen();

        Assert.Equal("one", Preferences.GetString("value"));
        Assert.Equal(0, Preferences.GetInt("value"));
    }

    [Fact]
    public void Changes_reach_the_database_only_when_saved()
    {
        Preferences.SetInt("saved", 1);
        Preferences.Save();
        Preferences.SetInt("pending", 2);

        Assert.True(Preferences.HasKey("pending"));
        Assert.Equal(["saved"], StoredKeys());
        Preferences.Save();
        Assert.Equal(["pending", "saved"], StoredKeys());
    }

    [Fact]
    public void Deletions_persist_and_delete_all_keeps_only_later_values()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Save();
        Preferences.DeleteKey("a");
        Preferences.Save();
        Reopen();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));

        Preferences.DeleteAll();
        Preferences.SetString("c", "after");
        Preferences.Save();
        Reopen();
        Assert.False(Preferences.HasKey("b"));
        Assert.Equal("after", Preferences.GetString("c"));
    }

    [Fact]
    public void Close_saves_what_is_pending()
    {
        Preferences.SetInt("late", 5);
        Reopen();

        Assert.Equal(5, Preferences.GetInt("late"));
    }

    [Fact]
    public void Use_of_a_closed_store_is_a_clear_error()
    {
        Preferences.Close();

        var error = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("x"));
        Assert.Contains("not open", error.Message);
        Preferences.Open(_database);
        Assert.Throws<InvalidOperationException>(() => Preferences.Open(_database));
    }

    private void Reopen()
    {
        Preferences.Close();
        Preferences.Open(_database);
    }

    private List<string> StoredKeys()
    {
        using var connection = new SqliteConnection($"Data Source={_database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM preferences ORDER BY key";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }
}
