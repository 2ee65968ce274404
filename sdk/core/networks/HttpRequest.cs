using System.Text;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Networks;

/// <summary>
/// A blocking HTTP request for worker threads: fill in method, address, JSON body, headers and time-out,
/// run it, and read <see cref="Result"/> (the body of a 2xx reply) or <see cref="Exception"/>. It never
/// throws. With the network switched off, or in a headless run for an address off this machine, it fails
/// at once without connecting.
/// </summary>
public class HttpRequest : StartAction, IStartAction<string>
{
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    private volatile string result = "";
    private volatile Exception? exception;
    private volatile bool isDone;

    /// <summary>The client shared by every request of the process.</summary>
    public static HttpClient HttpClient => SharedClient.Value;

    public HttpMethod RequestType { get; set; } = HttpMethod.Get;
    public string URL { get; set; } = "";
    public string JsonBody { get; set; } = "";
    public Dictionary<string, string> Headers { get; set; } = new();
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);

    public string Result => result;

    public override Exception? Exception => exception;

    /// <summary>True after a successful run only.</summary>
    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            var uri = new Uri(URL, UriKind.Absolute);
            NetworkGate.Check(uri);
            using var message = new HttpRequestMessage(RequestType, uri);
            if (!string.IsNullOrWhiteSpace(JsonBody)) message.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
            foreach (var (name, value) in Headers)
            {
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var cancel = new CancellationTokenSource(Timeout);
            using var response = HttpClient.Send(message, HttpCompletionOption.ResponseContentRead, cancel.Token);
            using var reader = new StreamReader(response.Content.ReadAsStream(cancel.Token), Encoding.UTF8);
            var body = reader.ReadToEnd();
            if (response.IsSuccessStatusCode)
            {
                result = body;
                isDone = true;
            }
            else
            {
                exception = new HttpRequestException(response.StatusCode + body, null, response.StatusCode);
            }
        }
        catch (Exception ex)
        {
            exception = ex;
        }
    }

    /// <summary>A POST of a JSON body with a time-out.</summary>
    public static HttpRequest PostJson(string url, string jsonBody, TimeSpan timeout) =>
        new() { RequestType = HttpMethod.Post, URL = url, JsonBody = jsonBody, Timeout = timeout };

    /// <summary>Runs the request on the calling thread and returns <see cref="Result"/> (empty on a fresh request that failed).</summary>
    public string InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
