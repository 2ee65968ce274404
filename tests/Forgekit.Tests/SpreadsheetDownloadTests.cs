/*
 * Tests the blocking spreadsheet download against a fake HTTP handler. The download blocks its
 * caller while it needs running frames, so a helper puts it on a worker thread and steps the host
 * from the test thread until the worker ends. Each test installs its handler first, then compares
 * the returned text.
 */
using System.Net;
using WebRequest = Engine.WebRequest;
using Engine;
using Forgekit.Assistants.Helper;

namespace Forgekit.Tests;

public class SpreadsheetDownloadTests : HostTest
{
    private sealed class FakeService(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public HttpRequestMessage? Seen;
        /// <summary>
        /// Set once the request has arrived, so the test thread can wait for it without spending
        /// frames.
        /// </summary>
        public readonly ManualResetEventSlim Answered = new(false);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Seen = request;
            Answered.Set();
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// Runs the blocking download on a worker while the main thread keeps the frame loop going. Frames
    /// are made very short so that the loop cannot reach the request's time-out before the fake service's
    /// answer has travelled back.
    /// </summary>
    private string Download(string fileId, string sheetId, FakeService? service)
    {
        string? result = null;
        var worker = new Thread(() => result = Utility.GetGoogleSheetCSVData(fileId, sheetId));
        worker.Start();
        // Without a service no request is expected, so waiting here would only run into the ten
        // second limit.
        if (service != null) Assert.True(service.Answered.Wait(TimeSpan.FromSeconds(10)));
        Host.FrameDelta = 1e-4f;
        // At 0.0001 s a frame, 90000 frames are at most 9 s of game time.
        Assert.True(Host.StepUntil(() => !worker.IsAlive, maxFrames: 90000));
        return result!;
    }

    [Fact]
    public void A_sheet_is_read_from_the_csv_export_path()
    {
        var service = new FakeService(HttpStatusCode.OK, "name,value\nint,int\n");
        WebRequest.SetHandler(service);

        Assert.Equal("name,value\nint,int\n", Download("FILE42", "7", service));
        Assert.Equal("https://docs.google.com/spreadsheets/d/FILE42/export?format=csv&gid=7", service.Seen!.RequestUri!.ToString());
        Assert.Equal("text/csv", service.Seen.Headers.Accept.Single().MediaType);
    }

    /// <summary>
    /// 204 is a success code too, and the fake still sends a body with it, so neither a success
    /// status nor a present body is enough to get text back.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.NoContent)]
    public void Any_other_status_gives_an_empty_text(HttpStatusCode status)
    {
        var service = new FakeService(status, "error page");
        WebRequest.SetHandler(service);
        Assert.Equal("", Download("f", "0", service));
    }

    [Fact]
    public void Without_network_the_download_gives_an_empty_text()
    {
        // This handler would answer with readable text, so an empty result shows that its answer
        // was not used.
        WebRequest.SetHandler(new FakeService(HttpStatusCode.OK, "never"));
        Application.SetReachable(false);
        Assert.Equal("", Download("f", "0", null));
    }
}
