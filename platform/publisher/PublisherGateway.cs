using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Platform.Publisher;

/// <summary>
/// The publisher's remote services, standing in on this machine: a real HTTP server on the loopback
/// interface (a free port) that the SDK's own client code talks to as it would to the publisher.
/// <list type="bullet">
/// <item>The event-log service: "/event-log-v2" takes one message and answers "Request processed
/// successfully."; "/batch/event-log-v2" takes an array of messages (each a JSON text) and answers with
/// the counts and the rejected items. Every accepted message is appended as one JSON line, as it was
/// posted, to "eventlog.jsonl" in the data folder.</item>
/// <item>The A/B configuration gateway: "/kapigateway/abtestingservice/sdk-request/get-config" answers
/// with the configuration file "Sdk/AbTestingConfig.json" of the assets (read at each request).</item>
/// <item>The rope game's level bundles: "/bundles/NAME" serves the file NAME of the assets' folder
/// "RopeBundles"; only plain file names inside that folder are served.</item>
/// </list>
/// The running gateway is <see cref="Current"/>; its address is <see cref="BaseUrl"/>.
/// </summary>
public sealed class PublisherGateway : IDisposable
{
    public const string EventLogFileName = "eventlog.jsonl";
    public const string SinglePath = "/event-log-v2";
    public const string BatchPath = "/batch/event-log-v2";
    public const string ConfigPath = "/kapigateway/abtestingservice/sdk-request/get-config";
    public const string BundlePathPrefix = "/bundles/";
    public const string SuccessReply = "Request processed successfully.";

    /// <summary>The A/B configuration file, relative to the assets folder.</summary>
    public static readonly string ConfigFile = Path.Combine("Sdk", "AbTestingConfig.json");

    /// <summary>The folder of the level bundles, relative to the assets folder.</summary>
    public const string BundleFolder = "RopeBundles";

    /// <summary>The answer when no configuration file exists: no test and no values.</summary>
    public const string EmptyConfiguration = "{\"runningAbTesting\":null,\"abTestingFields\":[],\"campaignMeta\":{},\"configs\":{}}";

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly object CurrentGate = new();
    private static PublisherGateway? _current;

    private readonly LoopbackHttpServer _server;
    private readonly object _fileGate = new();
    private readonly string _configPath;
    private readonly string _bundleFolder;
    private bool _reportedUnwritable;
    private bool _reportedNoConfig;

    private PublisherGateway(string dataFolder, string assetsRoot)
    {
        EventLogPath = Path.Combine(dataFolder, EventLogFileName);
        _configPath = Path.Combine(assetsRoot, ConfigFile);
        _bundleFolder = Path.GetFullPath(Path.Combine(assetsRoot, BundleFolder));
        _server = new LoopbackHttpServer(Answer);
    }

    /// <summary>The gateway the app started, while it runs; null before and after.</summary>
    public static PublisherGateway? Current
    {
        get { lock (CurrentGate) return _current; }
    }

    /// <summary>"http://127.0.0.1:port": the base of every service path above.</summary>
    public string BaseUrl => _server.BaseUrl;

    public int Port => _server.Port;

    /// <summary>The file the accepted event-log messages are appended to.</summary>
    public string EventLogPath { get; }

    /// <summary>Starts a gateway for a data folder and an assets folder; it becomes <see cref="Current"/>.</summary>
    public static PublisherGateway Start(string dataFolder, string assetsRoot)
    {
        var gateway = new PublisherGateway(dataFolder, assetsRoot);
        lock (CurrentGate) _current = gateway;
        Log.Info("Publisher gateway: the event log, the A/B configuration and the level bundles answer at " + gateway.BaseUrl);
        return gateway;
    }

    public void Dispose()
    {
        lock (CurrentGate)
        {
            if (ReferenceEquals(_current, this)) _current = null;
        }
        _server.Dispose();
    }

    private HttpAnswer Answer(HttpExchange request)
    {
        if (request.Path.StartsWith(BundlePathPrefix, StringComparison.Ordinal))
            return request.Method is "GET" or "HEAD" ? Bundle(request.Path[BundlePathPrefix.Length..]) : NotAllowed("GET, HEAD");
        return request.Path switch
        {
            SinglePath => request.Method == "POST" ? Single(request) : NotAllowed("POST"),
            BatchPath => request.Method == "POST" ? Batch(request) : NotAllowed("POST"),
            ConfigPath => request.Method == "POST" ? Configuration() : NotAllowed("POST"),
            _ => HttpAnswer.Text(404, "No service at " + request.Path),
        };
    }

    private static HttpAnswer NotAllowed(string allowed) =>
        HttpAnswer.Text(405, "Use " + allowed) with { Headers = new Dictionary<string, string> { ["Allow"] = allowed } };

    // ---- the event-log service ----------------------------------------------------------------

    private HttpAnswer Single(HttpExchange request)
    {
        if (!TryMessage(request.Body, out var line, out var reason))
        {
            Log.Warning("Publisher gateway: an event-log message was refused (" + reason + ")");
            return HttpAnswer.Text(400, reason);
        }
        return Store(new[] { line }) ? HttpAnswer.Text(200, SuccessReply) : Unstored();
    }

    private HttpAnswer Batch(HttpExchange request)
    {
        JsonDocument batch;
        try { batch = JsonDocument.Parse(request.Body); }
        catch (JsonException ex) { return HttpAnswer.Text(400, "The batch is not JSON: " + ex.Message); }
        using (batch)
        {
            if (batch.RootElement.ValueKind != JsonValueKind.Array) return HttpAnswer.Text(400, "The batch is not a JSON array");
            var lines = new List<string>();
            var errors = new List<(string Exception, string Data)>();
            foreach (var item in batch.RootElement.EnumerateArray())
            {
                string? text = null;
                if (item.ValueKind == JsonValueKind.String)
                {
                    try { text = item.GetString(); }
                    catch (InvalidOperationException) { }
                }
                if (text == null) errors.Add(("an item is not a JSON text", item.GetRawText()));
                else if (TryMessage(Encoding.UTF8.GetBytes(text), out var line, out var reason)) lines.Add(line);
                else errors.Add((reason, text));
            }
            if (!Store(lines)) return Unstored();
            if (errors.Count > 0) Log.Warning("Publisher gateway: " + errors.Count + " event-log messages of a batch were refused (" + errors[0].Exception + ")");
            return HttpAnswer.Json(200, BatchReply(lines.Count, errors));
        }
    }

    private static string BatchReply(int stored, List<(string Exception, string Data)> errors)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("successCount", stored);
            writer.WriteNumber("failCount", errors.Count);
            writer.WriteStartArray("errors");
            foreach (var (exception, data) in errors)
            {
                writer.WriteStartObject();
                writer.WriteString("exception", exception);
                writer.WriteString("data", data);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>One posted message: a JSON object with its event name and its data text, written back as one compact line.</summary>
    private static bool TryMessage(byte[] body, out string line, out string reason)
    {
        line = "";
        try
        {
            using var message = JsonDocument.Parse(body);
            var root = message.RootElement;
            if (root.ValueKind != JsonValueKind.Object) reason = "not a JSON object";
            else if (!root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 })
                reason = "no event name";
            else if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.String)
                reason = "no data text";
            else
            {
                line = Compact(root);
                reason = "";
                return true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = "not JSON: " + ex.Message;
        }
        return false;
    }

    private static string Compact(JsonElement element)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, LineOptions)) element.WriteTo(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Appends the lines to the event-log file; false (logged once) when the file cannot be written.</summary>
    private bool Store(IReadOnlyCollection<string> lines)
    {
        if (lines.Count == 0) return true;
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        lock (_fileGate)
        {
            try
            {
                File.AppendAllText(EventLogPath, text.ToString(), Utf8);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_reportedUnwritable) Log.Error("Publisher gateway: " + EventLogPath + " cannot be written (" + ex.Message + "); event-log posts are refused");
                _reportedUnwritable = true;
                return false;
            }
        }
    }

    private static HttpAnswer Unstored() => HttpAnswer.Text(503, "The event log cannot be stored now");

    // ---- the A/B configuration gateway ---------------------------------------------------------

    private HttpAnswer Configuration()
    {
        string text;
        try
        {
            text = File.ReadAllText(_configPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!_reportedNoConfig) Log.Info("Publisher gateway: no A/B configuration file (" + _configPath + "); the answer holds no values");
            _reportedNoConfig = true;
            return HttpAnswer.Json(200, EmptyConfiguration);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Publisher gateway: the A/B configuration file " + _configPath + " cannot be read: " + ex.Message);
            return HttpAnswer.Text(500, "The configuration cannot be read");
        }
        try
        {
            using var configuration = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (configuration.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            return HttpAnswer.Json(200, Compact(configuration.RootElement));
        }
        catch (JsonException ex)
        {
            Log.Error("Publisher gateway: the A/B configuration file " + _configPath + " is not a configuration: " + ex.Message);
            return HttpAnswer.Text(500, "The configuration is damaged");
        }
    }

    // ---- the level bundles ---------------------------------------------------------------------

    private HttpAnswer Bundle(string encodedName)
    {
        string name;
        try { name = Uri.UnescapeDataString(encodedName); }
        catch (UriFormatException) { return HttpAnswer.Text(400, "Not a file name"); }
        if (!IsPlainFileName(name)) return HttpAnswer.Text(400, "Only plain file names of the bundle folder are served");
        var path = Path.GetFullPath(Path.Combine(_bundleFolder, name));
        if (!string.Equals(Path.GetDirectoryName(path), _bundleFolder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return HttpAnswer.Text(400, "Only plain file names of the bundle folder are served");
        try
        {
            var file = new FileInfo(path);
            // A link could lead out of the folder: only the folder's own files are served.
            if (!file.Exists || file.LinkTarget != null) return HttpAnswer.Text(404, "No bundle " + name);
            return new HttpAnswer(200, "application/octet-stream", File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return HttpAnswer.Text(404, "No bundle " + name);
        }
    }

    /// <summary>A name of one file in one folder: no separators, no ".." or ".", no control or reserved characters.</summary>
    public static bool IsPlainFileName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.Length > 255) return false;
        if (name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        foreach (char c in name)
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return name.Trim() == name;
    }
}
