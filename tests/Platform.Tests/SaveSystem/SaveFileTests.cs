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
        Assert.Equal("fallback", reopened.Load("n", "fallback"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_not_lost()
    {
        var path = _folder.File("b.save");
        File.WriteAllText(path, "{\"half\":");

        var file = new SaveFile(path);

        Assert.False(file.HasKey("half"));
        Assert.Equal("{\"half\":", File.ReadAllText(path + ".corrupt"));
    }
}
