/*
 * Drives a running publisher gateway over real loopback sockets and checks the status, the reply
 * and the lines left in its event log file. Each test gets a gateway of its own, started once the
 * base class has set up the engine and the assets folder, and stopped before they go away.
 * Ordinary requests go through Post and its HttpClient, while Raw writes the request line by hand
 * for targets that a client would rewrite. Since the stored lines are read back from disk, a test
 * sees what was written and not just what was answered.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Engine;
using Platform.Publisher;

namespace Platform.Tests;

public sealed class PublisherGatewayTests : ServiceTest
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test, and an instance field
    /// would build a new connection pool each time.
    /// </summary>
    private static readonly HttpClient Client = new();
    private readonly PublisherGateway _gateway;

    public PublisherGatewayTests() => _gateway = PublisherGateway.Start(DataFolder, AssetsFolder);

    public override void Dispose()
    {
        // The gateway stops first, because the base class then ends the engine and deletes the
        // assets folder the gateway reads from.
        _gateway.Dispose();
        base.Dispose();
    }

    private string EventLogPath => Path.Combine(DataFolder, PublisherGateway.EventLogFileName);

    /// <summary>
    /// A log that does not exist yet counts as no lines, so a test can assert that nothing was
    /// stored even if the gateway never created the file.
    /// </summary>
    private string[] StoredLines => File.Exists(EventLogPath) ? File.ReadAllLines(EventLogPath) : Array.Empty<string>();

    private (int Status, string Body) Post(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        // The path is appended as it is, so it has to begin with a slash.
        using var response = Client.PostAsync(_gateway.BaseUrl + path, content).GetAwaiter().GetResult();
        return ((int)response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Sends a request line as written (no client tidies the path) and returns the status and the body bytes.</summary>
    private (int Status, byte[] Body) Raw(string target)
    {
        using var tcp = new TcpClient("127.0.0.1", _gateway.Port);
        var stream = tcp.GetStream();
        // "Connection: close" asks the server to end the stream after its answer; without that the
        // CopyTo below would keep waiting for more bytes.
        stream.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
        using var all = new MemoryStream();
        stream.CopyTo(all);
        var bytes = all.ToArray();
        // The first empty line ends the head, and split + 4 skips its CR LF CR LF. The status is
        // the second word of the head: "HTTP/1.1 404 ..." gives 404. An answer without an empty
        // line gives -1 and the next call throws, which fails the test.
        int split = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        var head = Encoding.ASCII.GetString(bytes, 0, split);
        return (int.Parse(head.Split(' ')[1]), bytes[(split + 4)..]);
    }

    /// <summary>
    /// The data member is a string that itself holds JSON, so it is encoded twice: the inner quotes
    /// reach the wire escaped, and a reader has to parse it a second time.
    /// </summary>
    private static string Message(string eventName, string data = "{\"a\":1}") =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["clientSendTime"] = 1709607600000, ["event"] = eventName, ["packageName"] = "p", ["platform"] = "android", ["data"] = data, ["URL"] = "u",
        });

    [Fact]
    public void A_single_message_is_stored_as_one_line_as_posted_and_answered_with_the_success_text()
    {
        // The note holds a backslash and an n, not a real line break, plus a letter outside ASCII.
        // Storing it decoded would break the log's rule of one line for each message.
        var body = Message("v_sdk_level_data", "{\"note\":\"two\\nlines é\"}");
        Assert.Equal((200, PublisherGateway.SuccessReply), Post(PublisherGateway.SinglePath, body));
        Assert.Equal((200, PublisherGateway.SuccessReply), Post(PublisherGateway.SinglePath, Message("v_sdk_ads_data")));

        var lines = StoredLines;
        Assert.Equal(2, lines.Length);
        // The decoded strings are compared, so the stored line may escape its characters
        // differently from the posted body.
        Assert.Equal(JsonDocument.Parse(body).RootElement.GetProperty("data").GetString(),
            JsonDocument.Parse(lines[0]).RootElement.GetProperty("data").GetString());
        Assert.Equal("v_sdk_ads_data", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    /// <summary>
    /// One case for each way to miss the required shape: no JSON, a root that is not an object, no
    /// event, no data, and data that is a number instead of a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":\"{}\"}")]
    [InlineData("{\"event\":\"e\"}")]
    [InlineData("{\"event\":\"e\",\"data\":5}")]
    public void A_single_post_that_is_not_a_message_is_refused_and_nothing_is_stored(string body)
    {
        Assert.Equal(400, Post(PublisherGateway.SinglePath, body).Status);
        Assert.Empty(StoredLines);
        Assert.True(Log.Contains("an event-log message was refused", LogLevel.Warning));
    }

    [Fact]
    public void A_batch_stores_its_messages_in_order_and_names_the_items_it_refused()
    {
        // Batch items are strings that each hold a message, not nested objects. The second item is
        // a string with broken JSON and the fourth is no string at all, so two are stored and two
        // refused.
        var batch = JsonSerializer.Serialize(new object[] { Message("first"), "{broken", Message("second"), 7 });
        var (status, reply) = Post(PublisherGateway.BatchPath, batch);

        Assert.Equal(200, status);
        var answer = JsonDocument.Parse(reply).RootElement;
        Assert.Equal(2, answer.GetProperty("successCount").GetInt32());
        Assert.Equal(2, answer.GetProperty("failCount").GetInt32());
        // Refused items come back in their batch order and as text, so the number 7 is reported as
        // "7".
        Assert.Equal(new[] { "{broken", "7" }, answer.GetProperty("errors").EnumerateArray().Select(e => e.GetProperty("data").GetString()));
        Assert.Equal(new[] { "first", "second" }, StoredLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));

        // An empty array is a valid batch with zero counts, whereas a body that is not an array
        // fails as a whole with 400.
        Assert.Equal((200, "{\"successCount\":0,\"failCount\":0,\"errors\":[]}"), Post(PublisherGateway.BatchPath, "[]"));
        Assert.Equal(400, Post(PublisherGateway.BatchPath, "{\"not\":\"an array\"}").Status);
    }

    [Fact]
    public void The_configuration_request_is_answered_from_the_assets_file_or_with_no_values()
    {
        // With no file in the assets folder yet, the fixed empty reply is sent and not an error.
        Assert.Equal((200, PublisherGateway.EmptyConfiguration), Post(PublisherGateway.ConfigPath, "{}"));

        var file = Path.Combine(AssetsFolder, PublisherGateway.ConfigFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The file is written while the gateway runs, so it must be read at request time. The
        // expected reply has lost the line breaks and spaces, which shows that the JSON is written
        // anew.
        File.WriteAllText(file, "{\n  \"runningAbTesting\": \"t\",\n  \"configs\": { \"timeReload\": 30 }\n}");
        Assert.Equal((200, "{\"runningAbTesting\":\"t\",\"configs\":{\"timeReload\":30}}"), Post(PublisherGateway.ConfigPath, "{}"));

        // A file that exists but is cut short gives 500 and an error line with its path; it must
        // not pass for a missing file, which would silently answer with no values.
        File.WriteAllText(file, "{ \"configs\": ");
        Assert.Equal(500, Post(PublisherGateway.ConfigPath, "{}").Status);
        Assert.True(Log.Contains(file + " is not a configuration", LogLevel.Error));
    }

    [Fact]
    public void Bundles_are_served_by_plain_file_name_from_their_folder_only()
    {
        Assert.Equal(404, Raw("/bundles/Level46.bundle").Status); // no folder yet

        var folder = Path.Combine(AssetsFolder, PublisherGateway.BundleFolder);
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllBytes(Path.Combine(folder, "Level46.bundle"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(folder, "sub", "inner.bundle"), "inner");
        var secret = Path.Combine(AssetsFolder, "secret.txt");
        File.WriteAllText(secret, "secret");
        // The link has a plain name and lies directly in the bundle folder, so a check of the name
        // alone would let it through; its target lies outside the folder.
        File.CreateSymbolicLink(Path.Combine(folder, "link.bundle"), secret);

        var (served, bytes) = Raw("/bundles/Level46.bundle");
        Assert.Equal(200, served);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        // %34 decodes to "4", so "Level%346" becomes "Level46", and the query after the question
        // mark plays no part in finding the file.
        Assert.Equal(200, Raw("/bundles/Level%346.bundle?v=2").Status);
        // Covers parent steps written plainly and percent-encoded, encoded slashes and
        // backslashes, a subfolder, an absolute path, folder names, the link, a missing file and
        // an encoded NUL character.
        var refused = new[]
        {
            "/bundles/../secret.txt", "/bundles/..%2Fsecret.txt", "/bundles/%2e%2e%2fsecret.txt", "/bundles/..%5Csecret.txt",
            "/bundles/sub/inner.bundle", "/bundles/sub%2Finner.bundle", "/bundles/%2Fetc%2Fpasswd", "/bundles/", "/bundles/..",
            "/bundles/.", "/bundles/sub", "/bundles/link.bundle", "/bundles/missing.bundle", "/bundles/Level46.bundle%00.txt",
        };
        foreach (var target in refused)
        {
            var (status, body) = Raw(target);
            // Either refusal status will do, since a target may fail as malformed (400) or as not
            // found (404). The target is in the message because one loop checks them all.
            Assert.True(status is 400 or 404, target + " answered " + status);
            Assert.NotEqual("secret", Encoding.UTF8.GetString(body));
            Assert.NotEqual("inner", Encoding.UTF8.GetString(body));
        }
    }

    [Fact]
    public void One_connection_carries_several_requests_with_chunked_or_sized_bodies_and_oversized_ones_are_refused()
    {
        var message = Encoding.UTF8.GetBytes(Message("chunked"));
        using var tcp = new TcpClient("127.0.0.1", _gateway.Port);
        var stream = tcp.GetStream();
        var chunked = new MemoryStream();
        chunked.Write(Encoding.ASCII.GetBytes($"POST {PublisherGateway.SinglePath} HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\n"));
        // Chunk sizes are hexadecimal. The body is cut after 5 bytes so that the server has to
        // join two chunks before it can parse the JSON.
        chunked.Write(Encoding.ASCII.GetBytes($"{5:x}\r\n"));
        chunked.Write(message, 0, 5);
        // The leading CR LF closes the first chunk. The ";ext=1" after the size is a chunk
        // extension, which must not be read as part of the number.
        chunked.Write(Encoding.ASCII.GetBytes($"\r\n{message.Length - 5:x};ext=1\r\n"));
        chunked.Write(message, 5, message.Length - 5);
        // The zero-sized chunk ends the body; the next request starts directly after its empty
        // line.
        chunked.Write("\r\n0\r\n\r\n"u8);
        var sized = Encoding.UTF8.GetBytes(Message("sized"));
        chunked.Write(Encoding.ASCII.GetBytes($"POST {PublisherGateway.SinglePath} HTTP/1.1\r\nHost: x\r\nContent-Length: {sized.Length}\r\n\r\n"));
        chunked.Write(sized);
        // Declares one byte more than the limit but sends no body, so the refusal has to come from
        // the header alone.
        chunked.Write(Encoding.ASCII.GetBytes($"POST {PublisherGateway.SinglePath} HTTP/1.1\r\nContent-Length: {LoopbackHttpServer.MaxBodyBytes + 1}\r\n\r\n"));
        // All three requests go out in one write, so the server must find the end of each body
        // exactly; one byte too many or too few would spoil the request behind it.
        stream.Write(chunked.ToArray());
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Returns only once the server closes the connection, so the test also relies on the
        // refused request ending it.
        var answers = reader.ReadToEnd();

        // Splitting at a text that occurs twice gives three pieces, hence the minus one.
        Assert.Equal(2, answers.Split("HTTP/1.1 200 OK").Length - 1);
        Assert.Contains("HTTP/1.1 413", answers);
        Assert.Equal(new[] { "chunked", "sized" }, StoredLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Unknown_paths_and_wrong_methods_are_refused()
    {
        // An unknown path gives 404, while a known path with the wrong method gives 405. The last
        // case gets 405 although no such bundle exists, so the method is judged before the file is
        // looked for.
        Assert.Equal(404, Post("/elsewhere", "{}").Status);
        Assert.Equal(404, Raw("/").Status);
        Assert.Equal(405, Raw(PublisherGateway.SinglePath).Status);
        Assert.Equal(405, Post("/bundles/Level46.bundle", "{}").Status);
    }

    [Fact]
    public void Each_gateway_takes_a_free_port_of_its_own_and_the_latest_is_current_until_it_stops()
    {
        Assert.Same(_gateway, PublisherGateway.Current);
        using (var second = PublisherGateway.Start(DataFolder, AssetsFolder))
        {
            Assert.NotEqual(_gateway.Port, second.Port);
            Assert.StartsWith("http://127.0.0.1:", second.BaseUrl);
            Assert.Same(second, PublisherGateway.Current);
            // Raw talks to the first gateway's port, so this shows that it still answers while the
            // second one is current.
            Assert.Equal(404, Raw("/").Status);
        }
        // Stopping the current gateway leaves no current one; it does not fall back to the first,
        // although that one still serves, as the next line shows.
        Assert.Null(PublisherGateway.Current);
        Assert.Equal(200, Post(PublisherGateway.SinglePath, Message("still")).Status);
    }
}
