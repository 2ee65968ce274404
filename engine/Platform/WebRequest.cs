using System.Net;
using System.Text;

namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: no network, no such host, refused, timed out or aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be processed.</summary>
    DataProcessingError,
}

/// <summary>The wait of a routine on a <see cref="WebRequest"/>: <c>yield return request.Send();</c></summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
}

/// <summary>
/// An HTTP request (GET, POST or another method, with headers and a body). The transfer runs on a
/// worker task; its result is handed over on the main thread at the start of a frame, where the
/// completion callback runs and waiting routines resume. A time-out (in seconds, 0 for none) counts
/// the engine's real time. With the network switched off (<see cref="Application.internetReachability"/>)
/// a request fails at once, inside <see cref="Send"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string OfflineError = "Cannot connect to destination host: the network is not reachable";
    public const string LoopbackOnlyError = "Cannot connect to destination host: a headless run reaches this machine only";

    private static readonly object Gate = new();
    private static readonly List<WebRequest> Active = new();
    private static HttpMessageHandler? _handler;
    private static HttpClient? _handlerClient;
    private static HttpClient? _networkClient;

    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly ManualResetEventSlim _transferEnded = new(false);
    private readonly object _sync = new();
    private CancellationTokenSource? _cancel;
    private WebRequestAsyncOperation? _operation;
    private Action<WebRequest>? _completed;
    private float _startTime;
    private bool _sent;
    private string? _text;

    // Written by the worker, read by the main thread once _transferDone is set (under the instance lock).
    private bool _transferDone;
    private WebRequestResult _transferResult;
    private string? _transferError;
    private long _transferCode;
    private byte[] _transferData = Array.Empty<byte>();
    private Dictionary<string, string>? _transferHeaders;

    static WebRequest()
    {
        EngineLoop.Register(FramePhase.EarlyUpdate, -900, "WebRequest", DeliverFinished);
    }

    public WebRequest(string url, string method = "GET")
    {
        this.url = url ?? "";
        this.method = string.IsNullOrWhiteSpace(method) ? "GET" : method.ToUpperInvariant();
    }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { uploadData = body, contentType = contentType };

    /// <summary>
    /// Sends every later request through this handler instead of the network (tests); null goes back to
    /// the network. Requests still in flight through the previous handler are cancelled.
    /// </summary>
    public static void SetHandler(HttpMessageHandler? handler)
    {
        lock (Gate)
        {
            _handlerClient?.Dispose();
            _handlerClient = handler == null ? null : new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
            _handler = handler;
        }
    }

    /// <summary>When true (headless hosts), requests to the network reach only this machine; an injected handler is not limited.</summary>
    public static bool loopbackOnly { get; set; }

    // ---- the request --------------------------------------------------------------------------

    public string url { get; set; }
    public string method { get; set; }

    /// <summary>Seconds the request may take before it fails with <see cref="TimeoutError"/>; 0 waits for ever.</summary>
    public int timeout { get; set; }

    public byte[]? uploadData { get; set; }
    public string? contentType { get; set; }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _requestHeaders[name] = value ?? "";
    }

    public string? GetRequestHeader(string name) => _requestHeaders.TryGetValue(name, out var v) ? v : null;

    // ---- the answer ---------------------------------------------------------------------------

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success; otherwise what went wrong ("Request timeout", "HTTP/1.1 404 Not Found", the client's message).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The body of the answer (also of an error status).</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();

    /// <summary>The body of the answer as UTF-8 text.</summary>
    public string text => _text ??= TextAsset.DecodeUtf8(data);

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => _responseHeaders;

    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out var v) ? v : null;

    // ---- sending ------------------------------------------------------------------------------

    /// <summary>Starts the request; <paramref name="completed"/> runs on the main thread once it has ended, however it ended.</summary>
    public WebRequestAsyncOperation Send(Action<WebRequest>? completed = null)
    {
        if (_sent) throw new InvalidOperationException("A web request can be sent only once");
        _sent = true;
        _completed = completed;
        _operation = new WebRequestAsyncOperation(this);
        _startTime = Time.realtimeSinceStartup;

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            FailAtOnce("Malformed URL: " + url);
            return _operation;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            FailAtOnce(OfflineError);
            return _operation;
        }

        HttpClient client;
        lock (Gate)
        {
            if (loopbackOnly && _handler == null && !uri.IsLoopback)
            {
                FailAtOnce(LoopbackOnlyError);
                return _operation;
            }
            client = _handlerClient ?? (_networkClient ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
            Active.Add(this);
        }

        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (uploadData != null)
        {
            message.Content = new ByteArrayContent(uploadData);
            if (!string.IsNullOrEmpty(contentType)) message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach (var (name, value) in _requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        Task.Run(() => TransferAsync(client, message, token));
        return _operation;
    }

    /// <summary>The same as <see cref="Send"/>.</summary>
    public WebRequestAsyncOperation SendWebRequest(Action<WebRequest>? completed = null) => Send(completed);

    /// <summary>Stops a request in flight: it ends now with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (!_sent || isDone) return;
        _cancel?.Cancel();
        Finish(WebRequestResult.ConnectionError, AbortedError, 0, Array.Empty<byte>(), null);
    }

    /// <summary>
    /// Blocks until the worker's transfer has ended, at most <paramref name="max"/> (tests and tools that
    /// need the answer on the next frame); true when it has. The answer is still handed over by a frame.
    /// </summary>
    public bool WaitForTransfer(TimeSpan max) => _sent && _transferEnded.Wait(max);

    public void Dispose()
    {
        Abort();
        _cancel?.Dispose();
        _cancel = null;
    }

    private void FailAtOnce(string message)
    {
        _transferEnded.Set();
        Finish(WebRequestResult.ConnectionError, message, 0, Array.Empty<byte>(), null);
    }

    private async Task TransferAsync(HttpClient client, HttpRequestMessage message, CancellationToken token)
    {
        WebRequestResult outcome;
        string? failure = null;
        long code = 0;
        byte[] body = Array.Empty<byte>();
        Dictionary<string, string>? headers = null;
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            if (code >= 400)
            {
                outcome = WebRequestResult.ProtocolError;
                failure = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}";
            }
            else
            {
                outcome = WebRequestResult.Success;
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Timed out or aborted: the main thread has already ended the request.
            outcome = WebRequestResult.ConnectionError;
            failure = AbortedError;
        }
        catch (Exception ex)
        {
            outcome = WebRequestResult.ConnectionError;
            failure = ex.InnerException != null ? $"{ex.Message} ({ex.InnerException.Message})" : ex.Message;
        }
        finally
        {
            message.Dispose();
        }

        lock (_sync)
        {
            _transferResult = outcome;
            _transferError = failure;
            _transferCode = code;
            _transferData = body;
            _transferHeaders = headers;
            _transferDone = true;
        }
        _transferEnded.Set();
    }

    /// <summary>Each frame: hands over ended transfers and fails those past their time-out.</summary>
    private static void DeliverFinished()
    {
        // A copy, since finishing a request takes it out of the list; kept from frame to frame.
        var active = DeliverScratch;
        lock (Gate)
        {
            if (Active.Count == 0) return;
            active.AddRange(Active);
        }
        try
        {
            DeliverDue(active);
        }
        finally
        {
            active.Clear();
        }
    }

    private static readonly List<WebRequest> DeliverScratch = new();

    private static void DeliverDue(List<WebRequest> active)
    {
        foreach (var r in active)
        {
            bool done;
            lock (r._sync) done = r._transferDone;
            if (done)
            {
                r.Finish(r._transferResult, r._transferError, r._transferCode, r._transferData, r._transferHeaders);
            }
            else if (r.timeout > 0 && Time.realtimeSinceStartup - r._startTime >= r.timeout)
            {
                r._cancel?.Cancel();
                r.Finish(WebRequestResult.ConnectionError, TimeoutError, 0, Array.Empty<byte>(), null);
            }
        }
    }

    private void Finish(WebRequestResult outcome, string? failure, long code, byte[] body, Dictionary<string, string>? headers)
    {
        if (isDone) return;
        lock (Gate) Active.Remove(this);
        result = outcome;
        error = failure;
        responseCode = code;
        data = body;
        _text = null;
        if (headers != null) _responseHeaders = headers;
        isDone = true;
        var callback = _completed;
        _completed = null;
        if (callback != null)
        {
            try { callback(this); }
            catch (Exception ex) { Log.Exception(ex, $"WebRequest completion ({url})"); }
        }
        _operation?.Complete();
    }

    /// <summary>Cancels every request in flight and forgets the injected handler (each new host).</summary>
    internal static void ResetAll()
    {
        WebRequest[] active;
        lock (Gate)
        {
            active = Active.ToArray();
            Active.Clear();
            loopbackOnly = false;
        }
        SetHandler(null);
        foreach (var r in active) r._cancel?.Cancel();
    }
}
