/*
 * Fixes the format in which analytics messages are posted and how the server's replies are judged.
 * The constructor prepares the device data and directs the SDK to a local server. Tests then send
 * one message through DataWrapper or several through MessageBatch, and inspect the recorded
 * request or the log. They do so right after Send, which must therefore have finished the exchange
 * by the time it returns.
 */
using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.Tests;

public sealed class WireTests : SdkTest
{
    private readonly LocalServer _server = new();

    public WireTests()
    {
        VDeviceInfoRepo.Init();
        UseServer(_server);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_single_post_carries_the_envelope_and_the_message_dictionary_as_text()
    {
        var log = new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(3));
        new DataWrapper(log).Send();

        var request = Assert.Single(_server.Requests);
        Assert.Equal("/event-log-v2", request.Path);
        using var body = JsonDocument.Parse(request.Body);
        var members = body.RootElement.EnumerateObject().ToList();
        // The names are compared in document order, so moving a member fails here; the numbered
        // lookups below rely on the same order.
        Assert.Equal(new[] { "clientSendTime", "event", "packageName", "platform", "data", "URL" }, members.Select(m => m.Name));
        Assert.Equal(log.CreatedTime, members[0].Value.GetInt64());
        Assert.Equal("v_sdk_session_data", members[1].Value.GetString());
        Assert.Equal("android", members[3].Value.GetString());
        Assert.Equal(_server.BaseUrl + "/event-log-v2", members[5].Value.GetString());

        // The data member is a string that itself holds JSON, so it needs a second parse. The
        // number formats are checked on the raw text, because 0.0 and 0 would be equal once
        // parsed.
        var data = members[4].Value.GetString()!;
        Assert.Contains("\"inAppLtv\":0.0", data);
        Assert.Contains("\"screenDpi\":160.0", data);
        Assert.Contains("\"sessionTime\":3,", data);
        using var dict = JsonDocument.Parse(data);
        Assert.Equal("USER_TOTAL_TIME", dict.RootElement.GetProperty("gameMode$").GetString());
        Assert.True(Log.Contains("v_sdk_session_data has been sent successfully"));
    }

    /// <summary>
    /// A trailing line break is tolerated, but a tab in place of the space makes the text a
    /// different one and thus a failure.
    /// </summary>
    [Theory]
    [InlineData("Request processed successfully.\r\n", true)]
    [InlineData("Request\tprocessed successfully.", false)]
    [InlineData("OK", false)]
    public void Only_the_success_text_counts_as_success(string reply, bool success)
    {
        _server.Reply = _ => (200, reply);
        new DataWrapper(new VAdLog(AdType.Reward, "x")).Send();
        Assert.Equal(success, Log.Contains("v_sdk_ads_data has been sent successfully"));
        // The error line shows the reply without control characters: "Request\tprocessed
        // successfully." is logged as "Requestprocessed successfully.".
        var cleaned = new string(reply.Where(c => !char.IsControl(c)).ToArray());
        Assert.Equal(!success, Log.Contains("v_sdk_ads_data has been sent failed with the response of: " + cleaned, LogLevel.Error));
    }

    [Fact]
    public void An_empty_reply_or_a_failed_request_is_raised()
    {
        // Status 200 is not enough: with no text to judge, Send throws instead of logging a
        // failure.
        _server.Reply = _ => (200, "");
        Assert.ThrowsAny<Exception>(() => new DataWrapper(new VAdLog(AdType.Reward, "x")).Send());
        _server.Reply = _ => (503, "busy");
        var error = Assert.Throws<HttpRequestException>(() => new MessageBatch(new[] { new VAdLog(AdType.Reward, "x") }).Send());
        // The message is the status name followed directly by the reply body, with no separator.
        Assert.Equal("ServiceUnavailablebusy", error.Message);
    }

    [Fact]
    public void A_batch_posts_one_array_of_single_post_texts_and_logs_each_rejected_message()
    {
        // The single errors entry must give one log line, with its data first and its exception
        // last.
        _server.Reply = _ => (200, "{\"successCount\":2,\"failCount\":1,\"errors\":[{\"exception\":\"E\",\"data\":\"D\"}]}");
        var batch = new MessageBatch { new VRetentionLog(DateTime.Today), new VPropertyLog("p", "v", 0), new VAdLog(AdType.Banner, "home") };
        batch.Send();

        var request = Assert.Single(_server.Requests);
        Assert.Equal("/batch/event-log-v2", request.Path);
        using var body = JsonDocument.Parse(request.Body);
        var items = body.RootElement.EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Equal(3, items.Count);
        // The query is lazy, so the apiId check inside it runs only when Assert.Equal walks the
        // events.
        var events = items.Select(item =>
        {
            using var single = JsonDocument.Parse(item);
            using var data = JsonDocument.Parse(single.RootElement.GetProperty("data").GetString()!);
            Assert.True(data.RootElement.TryGetProperty("apiId", out _));
            return single.RootElement.GetProperty("event").GetString();
        });
        Assert.Equal(new[] { "v_sdk_retention_data", "v_sdk_property_data", "v_sdk_ads_data" }, events);
        Assert.Equal(1, LogCount("D has been sent failed with the response of: E", LogLevel.Error));
    }

    /// <summary>
    /// The cases are text that is not JSON, an object with members left out, and a JSON null, which
    /// parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"successCount\":1}")]
    [InlineData("null")]
    public void A_batch_reply_that_cannot_be_read_is_one_error_and_the_send_returns(string reply)
    {
        _server.Reply = _ => (200, reply);
        new MessageBatch { new VRetentionLog(DateTime.Today) }.Send();
        // Counting by the opening colour tag ignores the wording but still demands exactly one
        // error.
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("<color=#35adcf>", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_server_switch_on_nothing_is_posted()
    {
        AnalyticConfigs.Instance = new AnalyticConfig { vCoreAnalyticShouldNotSendLogToServer = true };
        new DataWrapper(new VAdLog(AdType.Reward, "x")).Send();
        new MessageBatch { new VAdLog(AdType.Reward, "y") }.Send();
        // One warning per Send call, from the single post and from the batch; neither throws.
        Assert.Equal(2, LogCount("Server disable log of this game", LogLevel.Warning));
        Assert.Empty(_server.Requests);
    }
}
