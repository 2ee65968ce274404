using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Forgekit.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with one status and, when set, one
/// "date" header, then closes the connection. It records the request paths in arrival order.
/// </summary>
internal sealed class LoopbackHttpPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Thread _thread;
    private volatile bool _stopped;

    public LoopbackHttpPeer()
    {
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "test http peer" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>What to answer: the status, a "date" header (none when null) and the body, per path (a path not listed gets <see cref="Default"/>).</summary>
    public readonly ConcurrentDictionary<string, (int Status, string? Date, string Body)> Answers = new();
    public (int Status, string? Date, string Body) Default = (500, null, "");

    public readonly ConcurrentQueue<string> Paths = new();

    private void Serve()
    {
        while (!_stopped)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            using (client)
            {
                try { Answer(client.GetStream()); }
                catch (IOException) { }
            }
        }
    }

    private void Answer(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (stream.Read(buffer, 0, 1) == 0) return;
            head.Append((char)buffer[0]);
        }
        string path = head.ToString().Split(' ')[1];
        Paths.Enqueue(path);
        var (status, date, body) = Answers.TryGetValue(path, out var a) ? a : Default;
        var bodyBytes = Encoding.UTF8.GetBytes(body);
        var response = new StringBuilder($"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\n");
        if (date != null) response.Append($"Date: {date}\r\n");
        response.Append($"Content-Length: {bodyBytes.Length}\r\nConnection: close\r\n\r\n");
        var bytes = Encoding.ASCII.GetBytes(response.ToString());
        stream.Write(bytes);
        stream.Write(bodyBytes);
        stream.Flush();
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Stop();
        _thread.Join(TimeSpan.FromSeconds(5));
    }
}

/// <summary>
/// SNTP stand-ins on loopback addresses (127.0.0.1, 127.0.0.2, ...), all on one UDP port: each answers
/// with its reply bytes and counts the requests it got.
/// </summary>
internal sealed class LoopbackNtpPeers : IDisposable
{
    private readonly List<(UdpClient Socket, Thread Thread)> _peers = new();
    private volatile bool _stopped;

    /// <summary>The replies by address (a reply shorter than 48 bytes is a broken answer).</summary>
    public readonly ConcurrentDictionary<string, byte[]> Replies = new();
    public readonly ConcurrentQueue<string> Requests = new();

    public int Port { get; }

    public LoopbackNtpPeers(params string[] addresses)
    {
        foreach (var address in addresses)
        {
            var endPoint = new IPEndPoint(IPAddress.Parse(address), _peers.Count == 0 ? 0 : Port);
            var socket = new UdpClient(endPoint);
            if (_peers.Count == 0) Port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
            var thread = new Thread(() => Serve(socket, address)) { IsBackground = true, Name = "test ntp peer " + address };
            _peers.Add((socket, thread));
            thread.Start();
        }
    }

    /// <summary>A well-formed reply whose transmit time stamp is the eight given bytes.</summary>
    public static byte[] Reply(params byte[] transmit)
    {
        var reply = new byte[48];
        reply[0] = 0x1C; // version 3, server
        transmit.CopyTo(reply, 40);
        return reply;
    }

    private void Serve(UdpClient socket, string address)
    {
        while (!_stopped)
        {
            IPEndPoint? from = null;
            byte[] request;
            try { request = socket.Receive(ref from); }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            if (request.Length != 48 || request[0] != 0x1B) continue;
            Requests.Enqueue(address);
            if (Replies.TryGetValue(address, out var reply)) socket.Send(reply, reply.Length, from);
        }
    }

    public void Dispose()
    {
        _stopped = true;
        foreach (var (socket, thread) in _peers)
        {
            socket.Dispose();
            thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}
