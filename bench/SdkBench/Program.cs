/*
 * Times three pieces of SDK work in one process: building messages and batches in memory, posting
 * batches over loopback HTTP, and writing and reading the pool file. A headless host on a fresh
 * temp folder comes first, then the two SDK initialisers, then the benches in sequence. Each bench
 * runs its own stopwatch and passes a count and a duration to Report. PostBatches points the SDK's
 * settings at a SinkServer that lives only as long as that method, and PoolSaveLoad refills the
 * shared pool singleton for each size.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

// The publisher SDK's throughput: building and writing event-log messages, posting batches to a local
// event-log service, and saving and loading the data pool. Prints figures; never fails on a time.

Log.ToConsole = false;
var folder = Path.Combine(Path.GetTempPath(), "sdkbench-" + Guid.NewGuid().ToString("N"));
try
{
    // Declared inside the try so that the host is disposed before the finally block deletes its
    // data folder.
    using var host = EngineHost.CreateHeadless(dataFolder: folder);
    host.BuildDrawList = false;
    VDeviceInfoRepo.Init();
    PlayTimeCheckService.Init();

    Console.WriteLine("SDK bench");
    BuildMessages(20_000);
    BuildBatches(200);
    PostBatches(40);
    foreach (var keys in new[] { 1_000, 10_000, 50_000 }) PoolSaveLoad(keys);
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

// The rate is the count over seconds: 40 batches in 20 ms print as 2,000 batch/s.
static void Report(string what, int count, TimeSpan took, string unit) =>
    Console.WriteLine($"  {what,-44} {count,7} {unit} in {took.TotalMilliseconds,9:F1} ms  ({count / took.TotalSeconds,12:N0} {unit}/s)");

static void BuildMessages(int count)
{
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < count; i++) _ = new VLevelLog(i % 50, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(30));
    Report("level messages built", count, clock.Elapsed, "msg");

    // ToList creates the messages before the clock restarts, so the second figure covers only
    // ToDictionary and ToJson.
    var messages = Enumerable.Range(0, count).Select(i => new VResourceLog(FlowType.Source, "coin", "coin", "reward", i)).ToList();
    clock.Restart();
    long bytes = 0;
    foreach (var m in messages) bytes += MessageJson.ToJson(m.ToDictionary()).Length;
    Report("message dictionaries written as JSON", count, clock.Elapsed, "msg");
    Console.WriteLine($"  {"average message text",-44} {bytes / count,7} chars");
}

static void BuildBatches(int count)
{
    var messages = Enumerable.Range(0, LogSendService.MaxSize + 1).Select(i => new VPropertyLog("p" + i, "v", 1)).Cast<IDataLog>().ToList();
    var clock = Stopwatch.StartNew();
    long bytes = 0;
    // A new batch on each pass keeps its construction inside the timing, while the messages
    // themselves are reused.
    for (int i = 0; i < count; i++) bytes += new MessageBatch(messages).Wrap().data.Length;
    Report("batch bodies of 101 messages built", count, clock.Elapsed, "batch");
    Console.WriteLine($"  {"batch body size",-44} {bytes / count / 1024,7} KiB");
}

static void PostBatches(int count)
{
    using var server = new SinkServer();
    VelmorSettings.Current = new VelmorSettings { eventLogBaseUrl = server.BaseUrl };
    var batch = new MessageBatch(Enumerable.Range(0, LogSendService.MaxSize + 1).Select(i => new VPropertyLog("p" + i, "v", 1)));
    // One untimed send, so that first-call costs such as JIT compilation stay out of the figure.
    batch.Send();
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < count; i++) batch.Send();
    Report("batches of 101 posted to a local service", count, clock.Elapsed, "batch");
    Report("  as messages", count * batch.Count, clock.Elapsed, "msg");
}

static void PoolSaveLoad(int keys)
{
    var pool = VSingleton<VDataPool>.Instance;
    // The singleton still holds the previous size's keys; left in, they would inflate the save and
    // break the count check below.
    foreach (var key in pool.Keys) pool.Delete(key);
    for (int i = 0; i < keys; i++) pool.Save("key_" + i, i % 2 == 0 ? (object)i : "value number " + i);

    var clock = Stopwatch.StartNew();
    pool.SaveData();
    var save = clock.Elapsed;
    long size = new FileInfo(pool.FilePath).Length;

    clock.Restart();
    // Constructing a pool reads the saved file, so this must follow SaveData.
    var loaded = new VDataPool();
    var load = clock.Elapsed;
    if (loaded.Keys.Count != keys) Console.WriteLine($"  warning: {loaded.Keys.Count} keys read back of {keys}");
    Report($"pool of {keys} keys saved ({size / 1024} KiB)", keys, save, "key");
    Report($"pool of {keys} keys loaded", keys, load, "key");
}

/// <summary>A local event-log service that accepts every batch.</summary>
sealed class SinkServer : IDisposable
{
    private readonly HttpListener _listener = new();

    public SinkServer()
    {
        // Binding to port 0 lets the system pick a free port, which is released again for the HTTP
        // listener to use.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        // Started after the listener, because Serve's loop ends as soon as IsListening is false.
        Task.Run(Serve);
    }

    public string BaseUrl { get; }

    private async Task Serve()
    {
        var reply = Encoding.UTF8.GetBytes("{\"successCount\":101,\"failCount\":0,\"errors\":[]}");
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how the loop ends on
            // Dispose.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // The body is drained before the reply, so the timed send includes transferring all of
            // it.
            await context.Request.InputStream.CopyToAsync(Stream.Null);
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
