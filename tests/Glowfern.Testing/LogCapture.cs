using Glowfern.Engine;

namespace Glowfern.Testing;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => EngineLog.MessageLogged += OnLogged;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public bool Contains(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }
}
