
namespace Glowfern.Engine.Tests.Logging;

public sealed class EngineLogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        EngineLog.MaxFileBytes = 4L * 1024 * 1024;
        EngineLog.CloseFile();
        _folder.Dispose();
    }

    [Fact]
    public void Lines_go_to_the_log_file_with_their_level_and_a_reopened_file_is_appended_to()
    {
        var path = new EngineOptions { DataPath = _folder.Path }.LogPath;

        EngineLog.OpenFile(path);
        EngineLog.Info("【开始热更】");
        EngineLog.Warning("second");
        EngineLog.CloseFile();
        EngineLog.Error("while closed");
        EngineLog.OpenFile(path);
        EngineLog.Error("third");
        EngineLog.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] 【开始热更】", lines[0]);
        Assert.EndsWith("[Warning] second", lines[1]);
        Assert.EndsWith("[Error] third", lines[2]);
    }

    [Fact]
    public void Every_line_carries_its_date_and_the_file_rotates_at_its_size_keeping_three_files()
    {
        var path = new EngineOptions { DataPath = _folder.Path }.LogPath;
        EngineLog.MaxFileBytes = 400;

        EngineLog.OpenFile(path);
        for (var i = 0; i < 40; i++) EngineLog.Info($"line {i:D2} of the rotation test");
        EngineLog.CloseFile();

        var folder = Path.GetDirectoryName(path)!;
        Assert.Equal(["engine.1.log", "engine.2.log", "engine.log"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order());
        var kept = new[] { "engine.2.log", "engine.1.log", "engine.log" }.SelectMany(f => File.ReadAllLines(Path.Combine(folder, f))).ToList();
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length < 400 + 100));
        // The newest lines are kept, in order, and the oldest went with the third rotation.
        Assert.EndsWith("line 39 of the rotation test", kept[^1]);
        Assert.Equal(kept.Order(StringComparer.Ordinal), kept);
        Assert.DoesNotContain(kept, l => l.EndsWith("line 00 of the rotation test", StringComparison.Ordinal));
        Assert.All(kept, l => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Info\] line \d\d of", l));
    }
}
