using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Publisher;

/// <summary>One HTTP request as the server read it: method, path (without the query), headers and body.</summary>
public sealed record HttpExchange(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Decoded anew at each read; bytes that are not valid UTF-8 become replacement characters
    /// instead of throwing.
    /// </summary>
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>The answer to a request: status, content type and body (an empty body is sent as none).</summary>
public sealed record HttpAnswer(int Status, string ContentType, byte[] Body, IReadOnlyDictionary<string, string>? Headers = null)
{
    public static HttpAnswer Text(int status, string text) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static HttpAnswer Json(int status, string json) => new(status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));
}

/// <summary>
/// A small HTTP/1.1 server on the loopback interface only, on a port the system picks (so it never
/// depends on a fixed port being free). It reads requests with a length or chunked body, keeps
/// connections open between requests, and hands each request to one answering function. Requests
/// larger than the limits are refused; nothing from another machine can reach it.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>The most header bytes of one request.</summary>
    public const int MaxHeaderBytes = 32 * 1024;

    /// <summary>The most body bytes of one request.</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Covers the wait for a request and the reading of its head and body together, because Serve
    /// starts the clock once per request. The answering function and the writing of the answer are
    /// not timed by it.
    /// </summary>
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Called from the connections' own tasks, so several calls can run at once and state it shares
    /// needs its own locking.
    /// </summary>
    private readonly Func<HttpExchange, HttpAnswer> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    /// <summary>
    /// The connections now being served; touched only while holding a lock on the set itself.
    /// </summary>
    private readonly HashSet<TcpClient> _open = new();
    /// <summary>
    /// 0 while in use, 1 once Dispose has begun; an int so that Interlocked can switch it.
    /// </summary>
    private int _disposed;

    public LoopbackHttpServer(Func<HttpExchange, HttpAnswer> answer)
    {
        _answer = answer;
        // Port 0 is replaced by a real number only when the listener starts, so LocalEndpoint must
        // be read after this.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        BaseUrl = "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);
        // Started last, so the fields and the address are set before a request can reach the
        // answering function.
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl { get; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the pending accept with one of
            // these exceptions, which is how Dispose gets the loop to return.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Added before its task starts; otherwise a short connection could be removed first
            // and then stay in the set.
            lock (_open) _open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            // The head and body of an answer go out as separate writes; without this the second
            // could be held back until the first is acknowledged.
            client.NoDelay = true;
            var stream = client.GetStream();
            // One reader for the whole connection: it may already hold the start of the following
            // request, which a fresh reader would lose.
            var reader = new RequestReader(stream);
            while (!_stop.IsCancellationRequested)
            {
                // Made anew for each request so the time starts again; it also fires when the
                // server stops.
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                idle.CancelAfter(IdleTimeout);
                var (exchange, refusal, keepAlive) = await reader.Next(idle.Token).ConfigureAwait(false);
                if (exchange == null && refusal == null) return; // the client closed the connection
                HttpAnswer answer;
                if (refusal != null) answer = refusal;
                else
                {
                    // A failing handler costs only its own request: the client gets a 500 and the
                    // connection can go on.
                    try { answer = _answer(exchange!); }
                    catch (Exception ex) { answer = HttpAnswer.Text(500, "The server failed: " + ex.Message); }
                }
                bool head = exchange?.Method == "HEAD";
                await Write(stream, answer, keepAlive && refusal == null, head, _stop.Token).ConfigureAwait(false);
                // After a refusal, part of the request may still be unread and would be taken for
                // the next request line, so the connection ends here.
                if (!keepAlive || refusal != null) return;
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, or the server is stopping.
        }
        finally
        {
            lock (_open) _open.Remove(client);
            client.Dispose();
        }
    }

    private static async Task Write(NetworkStream stream, HttpAnswer answer, bool keepAlive, bool head, CancellationToken token)
    {
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(answer.Status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(answer.Status)).Append("\r\n");
        text.Append("Content-Type: ").Append(answer.ContentType).Append("\r\n");
        // Sent even when it is 0, as a client on a kept connection finds the end of the answer by
        // it. A HEAD answer also states the full body's length, though the body is left out.
        text.Append("Content-Length: ").Append(answer.Body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        if (answer.Headers != null)
            foreach (var (name, value) in answer.Headers) text.Append(name).Append(": ").Append(value).Append("\r\n");
        text.Append("Connection: ").Append(keepAlive ? "keep-alive" : "close").Append("\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), token).ConfigureAwait(false);
        if (!head && answer.Body.Length > 0) await stream.WriteAsync(answer.Body, token).ConfigureAwait(false);
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        411 => "Length Required",
        413 => "Content Too Large",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        503 => "Service Unavailable",
        _ => "Status",
    };

    /// <summary>
    /// Cancels first, so the loops see the stop, then closes the listener and the clients. It waits
    /// up to two seconds for the accept loop, but not for Serve tasks, so an answering function may
    /// still be running on return.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        TcpClient[] open;
        // Copied under the lock because Serve tasks remove their clients as the connections break,
        // which would disturb a loop over the live set.
        lock (_open) open = _open.ToArray();
        foreach (var client in open) client.Dispose();
        try { _accepting.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }

    /// <summary>Reads one request after another from a connection.</summary>
    private sealed class RequestReader
    {
        private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();
        private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

        private readonly NetworkStream _stream;
        private readonly byte[] _buffer = new byte[16 * 1024];
        /// <summary>
        /// The unread bytes are those from _start up to, but not including, _end; equal values mean
        /// none are left.
        /// </summary>
        private int _start;
        private int _end;

        public RequestReader(NetworkStream stream) => _stream = stream;

        /// <summary>
        /// The next request, or a refusal (the connection then closes), or neither when the client closed
        /// the connection between requests. keepAlive: whether the connection stays open after the answer.
        /// </summary>
        public async Task<(HttpExchange? Exchange, HttpAnswer? Refusal, bool KeepAlive)> Next(CancellationToken token)
        {
            var head = await ReadHead(token).ConfigureAwait(false);
            if (head == null) return (null, null, false);
            if (head.Length == 0) return (null, HttpAnswer.Text(431, "The request's headers are too large"), false);

            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
                return (null, HttpAnswer.Text(400, "Not an HTTP request line"), false);
            // Names ignore case, so the lower-case lookups below also find "Content-Length".
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) return (null, HttpAnswer.Text(400, "A header line without a name"), false);
                var name = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                // Repeated headers are joined in order. Two Content-Length lines of 5 become "5,
                // 5", which the digits-only parse below refuses with 400.
                headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
            }

            bool http10 = parts[2] == "HTTP/1.0";
            headers.TryGetValue("connection", out var connection);
            // HTTP/1.0 closes unless keep-alive is asked for; later 1.x versions stay open unless
            // close is asked for.
            bool keepAlive = http10
                ? string.Equals(connection, "keep-alive", StringComparison.OrdinalIgnoreCase)
                : !string.Equals(connection, "close", StringComparison.OrdinalIgnoreCase);

            // Such a client holds its body back until it sees this interim reply, so it must go
            // out before the body is read.
            if (headers.TryGetValue("expect", out var expect) && expect.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
                await _stream.WriteAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), token).ConfigureAwait(false);

            byte[] body;
            // Looked at before the content length: when both headers are present, only the chunk
            // sizes decide where the body ends.
            if (headers.TryGetValue("transfer-encoding", out var encoding))
            {
                if (!encoding.Equals("chunked", StringComparison.OrdinalIgnoreCase))
                    return (null, HttpAnswer.Text(501, "Only chunked transfer encoding is read"), false);
                var chunked = await ReadChunked(token).ConfigureAwait(false);
                if (chunked == null) return (null, HttpAnswer.Text(413, "The request's body is too large or malformed"), false);
                body = chunked;
            }
            else if (headers.TryGetValue("content-length", out var lengthText))
            {
                // NumberStyles.None takes digits only, so "-1" and "+5" are refused. Parsing as
                // long lets a number beyond int reach the size check, after which the cast to int
                // cannot overflow.
                if (!long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                    return (null, HttpAnswer.Text(400, "Not a content length: " + lengthText), false);
                if (length > MaxBodyBytes) return (null, HttpAnswer.Text(413, "The request's body is too large"), false);
                var exact = await ReadExactly((int)length, token).ConfigureAwait(false);
                // The client closed in the middle of the body, so Serve gets neither exchange nor
                // refusal and ends without answering.
                if (exact == null) return (null, null, false);
                body = exact;
            }
            else body = Array.Empty<byte>();

            var target = parts[1];
            // "/a?x=1" becomes "/a": the query is dropped, and percent escapes in the path stay
            // undecoded.
            int query = target.IndexOf('?');
            var path = query >= 0 ? target[..query] : target;
            return (new HttpExchange(parts[0].ToUpperInvariant(), path, headers, body), null, keepAlive);
        }

        /// <summary>The header block as text; null when the connection closed first; empty when it is too large.</summary>
        private async Task<string?> ReadHead(CancellationToken token)
        {
            var (text, tooLong) = await ReadUntil(HeadEnd, MaxHeaderBytes, token).ConfigureAwait(false);
            return tooLong ? "" : text;
        }

        /// <summary>
        /// The text up to the terminator (which is consumed); null text when the connection closed first or
        /// more than <paramref name="limit"/> bytes came without it (then tooLong is true).
        /// </summary>
        private async Task<(string? Text, bool TooLong)> ReadUntil(byte[] terminator, int limit, CancellationToken token)
        {
            while (true)
            {
                // Searches all unread bytes again after each Fill, so a terminator split between
                // two network reads is still found.
                int found = IndexOf(terminator);
                if (found >= 0)
                {
                    var text = Encoding.ASCII.GetString(_buffer, _start, found - _start);
                    // With _start 10 and a four-byte terminator found at 40, the text is 30 bytes
                    // and reading goes on at 44.
                    _start = found + terminator.Length;
                    return (text, false);
                }
                if (_end - _start >= limit) return (null, true);
                if (!await Fill(token).ConfigureAwait(false)) return (null, false);
            }
        }

        /// <summary>
        /// Gives a position in the whole buffer, not one relative to _start: a match 20 bytes into
        /// data starting at 100 gives 120.
        /// </summary>
        private int IndexOf(ReadOnlySpan<byte> pattern)
        {
            int at = _buffer.AsSpan(_start, _end - _start).IndexOf(pattern);
            return at < 0 ? -1 : _start + at;
        }

        /// <summary>Reads more bytes into the buffer (compacting it first); false when the connection closed.</summary>
        private async Task<bool> Fill(CancellationToken token)
        {
            // Moves unread bytes to the front to make room: _start 6000 and _end 6100 become 0 and
            // 100. Positions found before a Fill no longer hold after it.
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length) return false;
            int read = await _stream.ReadAsync(_buffer.AsMemory(_end), token).ConfigureAwait(false);
            if (read == 0) return false;
            _end += read;
            return true;
        }

        /// <summary>
        /// Takes buffered bytes first and reads the rest straight into the result: for 100 bytes
        /// with 30 buffered, it asks the stream for at most 70. It thus never consumes bytes of the
        /// next request. Null means the connection closed early.
        /// </summary>
        private async Task<byte[]?> ReadExactly(int length, CancellationToken token)
        {
            var body = new byte[length];
            int have = Math.Min(length, _end - _start);
            Buffer.BlockCopy(_buffer, _start, body, 0, have);
            _start += have;
            while (have < length)
            {
                int read = await _stream.ReadAsync(body.AsMemory(have), token).ConfigureAwait(false);
                if (read == 0) return null;
                have += read;
            }
            return body;
        }

        /// <summary>
        /// Null both when the connection closed and when the line is too long; ReadChunked treats
        /// the two alike.
        /// </summary>
        private async Task<string?> ReadLine(CancellationToken token) =>
            (await ReadUntil(LineEnd, 1024, token).ConfigureAwait(false)).Text;

        /// <summary>A chunked body, or null when it is malformed or too large.</summary>
        private async Task<byte[]?> ReadChunked(CancellationToken token)
        {
            using var body = new MemoryStream();
            while (true)
            {
                var sizeLine = await ReadLine(token).ConfigureAwait(false);
                if (sizeLine == null) return null;
                // Drops a chunk extension: "1a;name=x" leaves "1a", which is 26 bytes.
                int semicolon = sizeLine.IndexOf(';');
                if (semicolon >= 0) sizeLine = sizeLine[..semicolon];
                // Eight hex digits can set the sign bit: "FFFFFFFF" parses as -1, hence the test
                // for a negative size.
                if (!int.TryParse(sizeLine.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) || size < 0) return null;
                if (size == 0)
                {
                    // Trailer lines up to the empty line that ends the body.
                    while (true)
                    {
                        // Trailers are read and dropped, which leaves the buffer at the first byte
                        // of the next request.
                        var trailer = await ReadLine(token).ConfigureAwait(false);
                        if (trailer == null) return null;
                        if (trailer.Length == 0) return body.ToArray();
                    }
                }
                // Tested before the chunk's array is allocated; body.Length is a long, so the sum
                // cannot overflow.
                if (body.Length + size > MaxBodyBytes) return null;
                var chunk = await ReadExactly(size, token).ConfigureAwait(false);
                if (chunk == null) return null;
                body.Write(chunk);
                // The chunk's data must be followed at once by a line end; anything else means the
                // stated size did not match the data.
                if (await ReadLine(token).ConfigureAwait(false) != "") return null;
            }
        }
    }
}
