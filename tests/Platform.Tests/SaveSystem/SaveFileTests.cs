/*
 * Checks a save file that holds typed values under string keys. The tests write through one
 * SaveFile and read through a new one on the same path, so the values must have reached the disk.
 * They also pin the files beside it: no .tmp file remains after a save, and an unreadable file is
 * kept under .corrupt.
 */
using Glowfern.Platform.SaveSystem;

namespace Glowfern.Platform.Tests.SaveSystem;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new("save-file-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Typed_values_read_back_and_another_type_gives_the_default()
    {
        var path = _folder.File("a.save");
        var file = new SaveFile(path);
        file.Save("n", 3);
        file.Save("s", "text");

        var reopened = new SaveFile(path);

        Assert.Equal(3, reopened.Load("n", 0));
        Assert.Equal("text", reopened.Load("s", ""));
        // The stored value is a number, so asking for a string gives the caller's default and does
        // not throw or convert.
        Assert.Equal("fallback", reopened.Load("n", "fallback"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_durable_save_of_records_reads_back_whole_beside_the_other_values()
    {
        var path = _folder.File("c.save");
        var file = new SaveFile(path);
        file.Save("attribution", "organic");
        // The records have different keys, and one value holds quotes, a backslash and a non-ASCII
        // letter, so escaping has to survive the round trip.
        var records = new List<Dictionary<string, string>> { new() { ["order_id"] = "GPA.1", ["price"] = "0.99" }, new() { ["order_id"] = "GPA.2", ["quote"] = "a \"b\" \\ é" } };

        file.Save("orders", records, durable: true);
        // A shorter list over a longer one, saved without the durable flag, must replace it whole
        // and leave no rest of the old text.
        file.Save("orders", records.Take(1).ToList());

        var reopened = new SaveFile(path);
        Assert.Equal("organic", reopened.Load("attribution", ""));
        Assert.Equal(records.Take(1), reopened.Load("orders", new List<Dictionary<string, string>>()));
        file.Save("orders", records, durable: true);
        Assert.Equal(records, new SaveFile(path).Load("orders", new List<Dictionary<string, string>>()));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_not_lost()
    {
        var path = _folder.File("b.save");
        // JSON cut off in the middle, as an interrupted write could leave it.
        File.WriteAllText(path, "{\"half\":");

        var file = new SaveFile(path);

        // The damaged file opens as an empty one, while its exact text is kept for a later look.
        Assert.False(file.HasKey("half"));
        Assert.Equal("{\"half\":", File.ReadAllText(path + ".corrupt"));
    }
}
