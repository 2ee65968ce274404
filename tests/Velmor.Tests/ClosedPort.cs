using System.Net;
using System.Net.Sockets;

namespace Velmor.Tests;

/// <summary>
/// An address on this machine where nothing answers: a port held by a socket that never listens, so a
/// connection is refused at once and no other program can take the port while the test runs.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Url = "http://127.0.0.1:" + ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public string Url { get; }

    public void Dispose() => _socket.Dispose();
}
