namespace Glowfern.Engine;

/// <summary>
/// The engine's log: every line goes to the console, to the log file once one is opened, and to
/// <see cref="MessageLogged"/> subscribers (tests, debug views). Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>The global switch: while false, nothing is written anywhere (console, file or subscribers).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether lines are also written to standard output.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/> (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        lock (Gate)
        {
            _file?.Dispose();
            _file = writer;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        message ??= "";
        lock (Gate)
        {
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        MessageLogged?.Invoke(level, message);
    }
}
