using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkDebuggerTests : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private string _remote = "0";

    public PelkDebuggerTests()
    {
        PelkOtherConfigs.GetRemoteConfigStr = (key, fallback) => key == "PELK_ENABLE_LOG" ? _remote : fallback;
        EngineLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        PelkOtherConfigs.GetRemoteConfigStr = PelkAnalyticsManager.ReadRemoteConfigStr;
    }

    private void OnLog(LogLevel level, string text) => _lines.Add((level, text));

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData(" 1", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_one_turns_the_log_on(string remote, bool on)
    {
        _remote = remote;

        Assert.Equal(on, PelkOtherConfigs.IsDebugLog);
    }

    [Fact]
    public void The_log_follows_the_switch_line_by_line_in_its_formats()
    {
        PelkDebugger.LogDebug("silent");
        _remote = "1";
        PelkDebugger.LogDebug("d");
        PelkDebugger.LogWarning("w");
        PelkDebugger.LogError("e");
        _remote = "2";
        PelkDebugger.LogError("silent again");

        var sdk = _lines.Where(l => l.Text.StartsWith("【PelkSDK", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [(LogLevel.Info, "【PelkSDK】 d"), (LogLevel.Warning, "【PelkSDK】 w"), (LogLevel.Error, "【PelkSDK Error】 e")],
            sdk);
    }

    [Fact]
    public void The_engine_logger_switched_off_writes_neither_file_nor_console_nor_subscribers_until_switched_on()
    {
        var folder = Directory.CreateTempSubdirectory("glowfern-log-").FullName;
        var path = Path.Combine(folder, "engine.log");
        var console = new StringWriter();
        var previous = Console.Out;
        EngineLog.OpenFile(path);
        Console.SetOut(console);
        try
        {
            PelkDebugger.SetEngineLogger(false);
            EngineLog.Info("hidden line");
            EngineLog.Error("hidden error");
            PelkDebugger.SetEngineLogger(true);
            EngineLog.Info("shown line");
        }
        finally
        {
            PelkDebugger.SetEngineLogger(true);
            Console.SetOut(previous);
            EngineLog.CloseFile();
        }

        Assert.DoesNotContain("hidden", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("hidden", console.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(_lines, l => l.Text.StartsWith("hidden", StringComparison.Ordinal));
        Assert.Contains("shown line", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains(_lines, l => l.Text == "shown line");
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("""{"token":"abc","user_id":"u1"}""", """{"token":"***","user_id":"u1"}""")]
    [InlineData("""{"third_token": "t-1", "sign":"0123abcd"}""", """{"third_token": "***", "sign":"***"}""")]
    [InlineData("""data {\"id_token\":\"x.y.z\"}""", """data {\"id_token\":"***"}""")]
    [InlineData("token=abc&user=1", "token=***&user=1")]
    [InlineData("plain text stays", "plain text stays")]
    public void Credentials_are_masked(string text, string expected)
    {
        Assert.Equal(expected, PelkLogRedactor.Redact(text));
    }

    [Fact]
    public void Long_ciphertexts_are_replaced_by_their_length()
    {
        Assert.Equal("x = <64 hex digits>", PelkLogRedactor.Redact("x = " + new string('a', 64)));
    }
}
