/*
 * Tests WebRequest without a network, by putting FakeHandler where the HTTP transport would be. A
 * request passes through two stages: the transfer ends, which WaitForTransfer waits for in real
 * time, and then a host Step completes the request and runs its callback on the main thread. Most
 * tests therefore set the handler, send, wait, step and only then read the result. Requests
 * refused up front, such as offline or malformed ones, complete inside Send and need neither the
 * wait nor the step. Downloader covers the same path from a coroutine.
 */
using System.Collections;
using System.Net;
using Engine;

namespace Engine.Tests;

/// <summary>Answers requests in place of the network.</summary>
public sealed class FakeHandler : HttpMessageHandler
{
    /// <summary>
    /// Decides the reply for each request. It gets the cancellation token, so a test can hold a
    /// request open until it is cancelled.
    /// </summary>
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;
    /// <summary>
    /// Requests in order of arrival, each with its body already read as text, so a test need not
    /// touch the content afterwards.
    /// </summary>
    public readonly List<(HttpRequestMessage Request, string Body)> Seen = new();
    public bool SawCancellation;

    public FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

    /// <summary>
    /// Builds a new response on each call, so requests do not share one content object.
    /// </summary>
    public static FakeHandler Replying(HttpStatusCode code, string body) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) }));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(token);
        // SendAsync may run away from the test's thread, so adding is done under a lock. Tests
        // read the list only once the transfer has ended.
        lock (Seen) Seen.Add((request, body));
        // The await has to stay inside the try: returning the task directly would let a later
        // cancellation pass the catch unseen. The rethrow lets WebRequest see the cancellation
        // too.
        try { return await _answer(request, token); }
        catch (OperationCanceledException) { SawCancellation = true; throw; }
    }
}

public class Downloader : Behaviour
{
    public string Url = "";
    /// <summary>
    /// Null until the coroutine has run up to its first yield, so a test must step the host before
    /// using it.
    /// </summary>
    public WebRequest? Request;
    public readonly List<string> Steps = new();

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Request = WebRequest.Get(Url);
        Steps.Add("sent");
        // Yielding the operation parks the routine until the request is done, so the result and
        // text read after it are final.
        yield return Request.Send();
        Steps.Add("resumed " + Request.result + " " + Request.text);
    }
}

public class PlatformWebRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit in real time for a transfer to end. A test goes on as soon as it does, so a
    /// large value costs time only on failure.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Get_completes_on_the_main_thread_in_a_frame_with_status_body_and_headers()
    {
        var handler = new FakeHandler((_, _) =>
        {
            var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ok\":true}") };
            response.Headers.Add("X-Served-By", "fake");
            return Task.FromResult(response);
        });
        WebRequest.SetHandler(handler);
        var request = WebRequest.Get("https://config.example/moregame.json");
        int? callbackThread = null;
        bool inFrame = false;
        request.Send(r =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            inFrame = EngineLoop.InFrame;
        });

        Assert.True(request.WaitForTransfer(Patience));
        // The transfer has ended, yet the request stays open until a frame picks it up; this is
        // what keeps callbacks off other threads.
        Assert.False(request.isDone);
        _host.Step();

        Assert.True(request.isDone);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.True(inFrame);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{\"ok\":true}", request.text);
        // Set as X-Served-By and asked for in lower case: header names are matched without regard
        // to case.
        Assert.Equal("fake", request.GetResponseHeader("x-served-by"));
        Assert.Equal(HttpMethod.Get, Assert.Single(handler.Seen).Request.Method);
    }

    [Fact]
    public void Post_sends_its_body_content_type_and_headers()
    {
        var handler = FakeHandler.Replying(HttpStatusCode.OK, "");
        WebRequest.SetHandler(handler);
        var request = WebRequest.Post("https://events.example/event-log-v2", "{\"event\":\"level_start\"}");
        request.SetRequestHeader("X-Api-Key", "k1");
        request.Send();
        Assert.True(request.WaitForTransfer(Patience));
        // The step completes the request; without it the result checked at the end would not be
        // set yet.
        _host.Step();

        var (sent, body) = Assert.Single(handler.Seen);
        Assert.Equal(HttpMethod.Post, sent.Method);
        Assert.Equal("{\"event\":\"level_start\"}", body);
        // The test sets no content type, so this is the one Post gives by itself.
        Assert.Equal("application/json", sent.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("k1", sent.Headers.GetValues("X-Api-Key").Single());
        Assert.Equal(WebRequestResult.Success, request.result);
    }

    [Fact]
    public void A_routine_waits_for_the_request_it_yields()
    {
        WebRequest.SetHandler(FakeHandler.Replying(HttpStatusCode.OK, "payload"));
        var downloader = new GameObject("net").AddComponent<Downloader>();
        downloader.Url = "https://files.example/data.json";
        // One frame is enough to call Start and run the routine to its yield, which leaves only
        // the first entry in Steps.
        _host.Step();
        Assert.Equal(new[] { "sent" }, downloader.Steps);

        Assert.True(downloader.Request!.WaitForTransfer(Patience));
        _host.Step();
        Assert.Equal(new[] { "sent", "resumed Success payload" }, downloader.Steps);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.InternalServerError, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_is_a_protocol_error_keeping_the_body(HttpStatusCode code, string error)
    {
        // No reason phrase is given, so HttpResponseMessage supplies the standard one for the
        // code, and that ends up in the expected error text.
        WebRequest.SetHandler(FakeHandler.Replying(code, "details"));
        var request = WebRequest.Get("https://files.example/missing");
        request.Send();
        Assert.True(request.WaitForTransfer(Patience));
        _host.Step();

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(error, request.error);
        Assert.Equal((long)code, request.responseCode);
        Assert.Equal("details", request.text);
    }

    [Fact]
    public void A_transport_failure_is_a_connection_error()
    {
        // Thrown inside the async SendAsync, so it arrives as a failed task, just as a real
        // transport failure would.
        WebRequest.SetHandler(new FakeHandler((_, _) => throw new HttpRequestException("Name or service not known")));
        var request = WebRequest.Get("https://nowhere.example/");
        request.Send();
        Assert.True(request.WaitForTransfer(Patience));
        _host.Step();

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("Name or service not known", request.error);
        // No response came, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void A_request_without_answer_times_out_after_its_seconds_of_engine_time()
    {
        var handler = new FakeHandler(async (_, token) =>
        {
            // Ends only through the token, so the return below is never reached.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        WebRequest.SetHandler(handler);
        var request = new WebRequest("https://slow.example/") { timeout = 2 };
        WebRequest? completed = null;
        request.Send(r => completed = r);

        // At 60 frames a second, 110 frames are about 1.83 seconds, short of the timeout of 2. The
        // 12 more make 122 frames, about 2.03 seconds, just past it.
        _host.Step(110);
        Assert.False(request.isDone);
        _host.Step(12);

        Assert.True(request.isDone);
        Assert.Same(request, completed);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(WebRequest.TimeoutError, request.error);
        // The request is done before its cancelled transfer has necessarily unwound, so this wait
        // must come before SawCancellation is read.
        Assert.True(request.WaitForTransfer(Patience));
        Assert.True(handler.SawCancellation);
    }

    [Fact]
    public void Offline_fails_at_once_without_touching_the_network()
    {
        var handler = FakeHandler.Replying(HttpStatusCode.OK, "never");
        WebRequest.SetHandler(handler);
        Application.SetReachable(false);
        var request = WebRequest.Get("https://files.example/data.json");
        bool called = false;

        // No step follows: the callback and both isDone flags must be settled by the time Send
        // returns.
        var operation = request.Send(_ => called = true);

        Assert.True(request.isDone);
        Assert.True(operation.isDone);
        Assert.True(called);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(WebRequest.OfflineError, request.error);
        Assert.Empty(handler.Seen);
    }

    /// <summary>
    /// No handler is set in this test, so the headless host's own rule applies: a well-formed
    /// outside address gets the loopback error, and anything that is not a web address is
    /// malformed.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", WebRequest.LoopbackOnlyError)]
    [InlineData("ftp://files.example/x", "Malformed URL: ftp://files.example/x")]
    [InlineData("no address", "Malformed URL: no address")]
    public void Headless_runs_never_reach_the_network_and_bad_addresses_fail(string url, string error)
    {
        var request = WebRequest.Get(url);
        request.Send();
        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(error, request.error);
    }

    [Fact]
    public void Abort_ends_a_request_in_flight_once()
    {
        WebRequest.SetHandler(new FakeHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }));
        var request = WebRequest.Get("https://slow.example/");
        int calls = 0;
        request.Send(_ => calls++);
        request.Abort();
        Assert.True(request.WaitForTransfer(Patience));
        // Several frames give a second callback the chance to show up, if the abort and the ended
        // transfer were both reported.
        _host.Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(WebRequest.AbortedError, request.error);
        // A request can be sent once only, even after an abort.
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }
}
