
namespace Glowfern.Engine.Tests.Logging;

public sealed class EngineLogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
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
}
