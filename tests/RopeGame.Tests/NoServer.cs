using System.Net;
using System.Net.Sockets;
using Velmor.VelmorCore.Scripts;

namespace RopeGame.Tests;

/// <summary>
/// Where the publisher SDK's posts go in these tests: a port of this machine held by a socket that never
/// listens, so a connection is refused at once and nothing reaches the shipped default address.
/// </summary>
public static class NoServer
{
    private static readonly Socket Holder = Hold();

    public static string Url { get; } = "http://127.0.0.1:" + ((IPEndPoint)Holder.LocalEndPoint!).Port;

    private static Socket Hold()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    /// <summary>Points the SDK's services at the closed port (call after the host is made: a new host resets the settings).</summary>
    public static void Use() =>
        VelmorSettings.Current = new VelmorSettings
        {
            eventLogBaseUrl = Url,
            configGatewayBaseUrl = Url,
            eventLogTimeoutSeconds = 10,
            configTimeoutSeconds = 10,
        };
}
