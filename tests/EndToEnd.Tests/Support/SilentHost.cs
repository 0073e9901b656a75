/*
 * Listens on a loopback port and keeps each accepted socket open without reading or writing, so a
 * client connects and then waits for its own time-out. The accept loop runs in the background
 * until Dispose stops the listener, which makes the pending accept throw.
 */
using System.Net;
using System.Net.Sockets;

namespace Glowfern.EndToEnd.Tests.Support;

/// <summary>A host on loopback that accepts every connection and never answers, as a stuck server does.</summary>
public sealed class SilentHost : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the sockets keeps them from being finalized, which would close the connections.
    /// Locked, as the accept loop adds from another thread.
    /// </summary>
    private readonly List<Socket> _held = new();

    public SilentHost()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var socket = await _listener.AcceptSocketAsync().ConfigureAwait(false);
                    lock (_held) _held.Add(socket);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        });
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Dispose()
    {
        _listener.Stop();
        lock (_held)
        {
            foreach (var socket in _held) socket.Dispose();
        }
    }
}
