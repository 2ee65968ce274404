/*
 * Checks the requests made by HttpRequest.PostJson and the NetCheckRequest probe, mostly against a
 * LocalServer on the same machine. Failures are not thrown to the caller: the result falls back to
 * an empty text or false, and the cause is left in Exception. Each test therefore invokes a
 * request and then reads its result, Done and Exception together.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using Engine;
using Velmor.VelmorCore.Scripts.Networks;

namespace Velmor.Tests;

public sealed class HttpRequestTests : SdkTest
{
    private readonly LocalServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_json_body_is_posted_with_its_type_and_a_blank_one_is_left_out()
    {
        var post = HttpRequest.PostJson(_server.BaseUrl + "/p", "{\"a\":1}", TimeSpan.FromSeconds(10));
        Assert.Equal("Request processed successfully.", post.InvokeAndGet());
        Assert.True(post.Done);

        // A body of nothing but spaces counts as no body, so neither content nor a content type
        // reaches the server.
        var blank = HttpRequest.PostJson(_server.BaseUrl + "/q", "   ", TimeSpan.FromSeconds(10));
        blank.Headers["X-Trace"] = "7";
        blank.InvokeAndGet();

        var received = _server.Requests;
        Assert.Equal(("POST", "/p", "{\"a\":1}", "application/json; charset=utf-8"), (received[0].Method, received[0].Path, received[0].Body, received[0].ContentType));
        Assert.Equal(("", null), (received[1].Body, received[1].ContentType));
    }

    [Fact]
    public void An_error_status_is_named_and_followed_by_the_body()
    {
        _server.Reply = _ => (500, "db down");
        var request = HttpRequest.PostJson(_server.BaseUrl + "/x", "{}", TimeSpan.FromSeconds(10));
        Assert.Equal("", request.InvokeAndGet());
        Assert.False(request.Done);
        var error = Assert.IsType<HttpRequestException>(request.Exception);
        // The message is the name of the status code joined directly to the response body, with no
        // separator: InternalServerError and then db down.
        Assert.Equal("InternalServerErrordb down", error.Message);
        Assert.Equal(HttpStatusCode.InternalServerError, error.StatusCode);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_leaves_the_cancellation()
    {
        // The server holds its answer back, so the 300 millisecond limit ends the request. The
        // cause is kept as a cancellation, not as an HTTP error, and may be a subclass such as
        // TaskCanceledException.
        _server.Hold();
        var request = HttpRequest.PostJson(_server.BaseUrl + "/slow", "{}", TimeSpan.FromMilliseconds(300));
        request.Invoke();
        Assert.IsAssignableFrom<OperationCanceledException>(request.Exception);
        Assert.False(request.Done);
    }

    /// <summary>
    /// The rows cover a device without a network, a host other than the local machine and a text
    /// that is no address. An empty expected message means only that some exception is required,
    /// not a particular wording.
    /// </summary>
    [Theory]
    [InlineData("offline", "http://127.0.0.1:9/x", WebRequest.OfflineError)]
    [InlineData("headless", "http://example.com/x", WebRequest.LoopbackOnlyError)]
    [InlineData("bad", "not an address", "")]
    public void Requests_that_cannot_go_out_fail_without_connecting(string why, string url, string message)
    {
        if (why == "offline") Application.SetReachable(false);
        var request = HttpRequest.PostJson(url, "{}", TimeSpan.FromSeconds(10));
        Assert.Equal("", request.InvokeAndGet());
        Assert.NotNull(request.Exception);
        if (message != "") Assert.Equal(message, request.Exception!.Message);

        var probe = new NetCheckRequest();
        Assert.False(probe.InvokeAndGet());
        // For the probe Done is true even though it failed, because "not reachable" is a finished
        // answer. A failed post leaves Done false.
        Assert.True(probe.Done);
        Assert.NotNull(probe.Exception);
    }
}
