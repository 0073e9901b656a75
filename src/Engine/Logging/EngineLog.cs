namespace Glowfern.Engine;

/// <summary>
/// The engine's log: every line goes to the console, to the log file once one is opened, and to
/// <see cref="MessageLogged"/> subscribers (tests, debug views). Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>The global switch: while false, nothing is written anywhere (console, file or subscribers).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether lines are also written to standard output.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The size at which the log file is rotated: "engine.log" becomes "engine.1.log", the older one
    /// "engine.2.log", and the oldest beyond <see cref="KeptFiles"/> is deleted.
    /// </summary>
    public static long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>How many log files are kept, the current one included.</summary>
    public static int KeptFiles { get; set; } = 3;

    /// <summary>Appends every later line to <paramref name="path"/> (the folder is created).</summary>
    public static void OpenFile(string path)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        lock (Gate)
        {
            _file?.Dispose();
            _path = path;
            _file = Open(path);
            if (_file.BaseStream.Length >= MaxFileBytes) Rotate();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _path = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        message ??= "";
        lock (Gate)
        {
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            if (_file is not null)
            {
                _file.WriteLine(line);
                if (_file.BaseStream.Length >= MaxFileBytes) Rotate();
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    private static string Numbered(string path, int number) =>
        number == 0 ? path : Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{number}{Path.GetExtension(path)}");

    // Under the gate. A file that cannot be moved (another process holds it on Windows) keeps growing rather than losing lines.
    private static void Rotate()
    {
        var path = _path!;
        _file!.Dispose();
        try
        {
            File.Delete(Numbered(path, KeptFiles - 1));
            for (var i = KeptFiles - 2; i >= 0; i--)
            {
                if (File.Exists(Numbered(path, i))) File.Move(Numbered(path, i), Numbered(path, i + 1));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file \"{path}\" could not be rotated: {e.Message}");
        }
        _file = Open(path);
    }
}
