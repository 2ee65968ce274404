using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmor.Tests;

/// <summary>One request the local server received.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Body, string? ContentType);

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the SDK's services. It answers every request with what
/// <see cref="Reply"/> returns (200 "Request processed successfully." by default) and records it.
/// While <see cref="Hold"/> is set, requests wait unanswered until it is released or the server stops.
/// </summary>
public sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly ManualResetEventSlim _released = new(true);
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly CancellationTokenSource _stop = new();

    public LocalServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            BaseUrl = $"http://127.0.0.1:{Port}";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(BaseUrl + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        Task.Run(Serve);
    }

    public int Port { get; private set; }
    public string BaseUrl { get; private set; } = "";

    /// <summary>The answer to a request: status code and body text.</summary>
    public Func<ReceivedRequest, (int Status, string Body)> Reply { get; set; } = _ => (200, "Request processed successfully.");

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    /// <summary>Holds every request unanswered until <see cref="Release"/>.</summary>
    public void Hold() => _released.Reset();

    public void Release() => _released.Set();

    /// <summary>Waits until at least <paramref name="count"/> requests have arrived in all; false after the time-out.</summary>
    public bool WaitForRequests(int count, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (_requests.Count < count)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_arrived.Wait(left)) return _requests.Count >= count;
        }
        return true;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            var request = new ReceivedRequest(context.Request.HttpMethod, context.Request.Url?.AbsolutePath ?? "", body, context.Request.ContentType);
            _requests.Enqueue(request);
            _arrived.Release();
            try { _released.Wait(_stop.Token); }
            catch (OperationCanceledException) { return; }
            var (status, text) = Reply(request);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (a time-out test): nothing to answer.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _released.Set();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
