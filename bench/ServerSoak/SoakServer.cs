using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glowfern.ServerSoak;

/// <summary>
/// The publisher server as an operator runs it: its own process in the production environment with the server's
/// appsettings.json, settings from GLOWFERN_ variables, and JSON log lines on its console, of which every byte is
/// counted.
/// </summary>
public sealed class SoakServer : IAsyncDisposable
{
    private const int TailLength = 4096;

    private readonly Process _process;
    private readonly Task _reading;
    private readonly StringBuilder _tail = new();
    private long _logBytes;

    private SoakServer(Process process, string address)
    {
        _process = process;
        Address = address;
        _reading = Task.WhenAll(Count(process.StandardOutput.BaseStream), Count(process.StandardError.BaseStream));
    }

    public string Address { get; }

    /// <summary>Bytes the server has written to its console so far.</summary>
    public long LogBytes => Interlocked.Read(ref _logBytes);

    /// <summary>Starts the server with <paramref name="settings"/> and waits until its /health answers.</summary>
    public static async Task<SoakServer> StartAsync(IReadOnlyDictionary<string, string> settings, HttpClient http)
    {
        var output = AppContext.BaseDirectory;
        var address = $"http://127.0.0.1:{FreePort()}";
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.Combine(output, "ServerSettings"),
        };
        start.ArgumentList.Add(Path.Combine(output, "Glowfern.Server.dll"));
        start.ArgumentList.Add("--contentRoot");
        start.ArgumentList.Add(start.WorkingDirectory);
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        // Settings go by environment, so the database password is not on a command line that any user can list.
        start.Environment["GLOWFERN_Server__Url"] = address;
        foreach (var (key, value) in settings) start.Environment["GLOWFERN_" + key.Replace(":", "__", StringComparison.Ordinal)] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        var server = new SoakServer(process, address);
        for (var tries = 0; tries < 300; tries++)
        {
            if (process.HasExited) break;
            try
            {
                using var health = await http.GetAsync(address + "/health").ConfigureAwait(false);
                if (health.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100).ConfigureAwait(false);
        }
        var tail = server.Tail;
        await server.DisposeAsync().ConfigureAwait(false);
        throw new InvalidOperationException("The server did not come up; its last output: " + tail);
    }

    /// <summary>Stops the server as an operator would (SIGTERM), so that it writes its closing summaries; the log is then complete.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync().ConfigureAwait(false);
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                await _process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        await _reading.ConfigureAwait(false);
        _process.Dispose();
    }

    private string Tail
    {
        get
        {
            lock (_tail) return _tail.ToString();
        }
    }

    private async Task Count(Stream stream)
    {
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            Interlocked.Add(ref _logBytes, read);
            lock (_tail)
            {
                _tail.Append(Encoding.UTF8.GetString(buffer, 0, read));
                if (_tail.Length > TailLength) _tail.Remove(0, _tail.Length - TailLength);
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
