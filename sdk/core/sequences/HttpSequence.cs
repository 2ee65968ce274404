using System.Text;
using Engine;
using Velmor.VelmorCore.Scripts.Exceptions;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>
/// An engine web request run as a sequence: it yields the response text once when the request has
/// succeeded, and fails with the request's error text otherwise.
/// </summary>
public class HttpSequence : Sequence<string>
{
    public HttpSequence(HttpMethod requestType, string url, string? jsonBody = null, Dictionary<string, string>? headers = null)
    {
        RequestType = requestType;
        URL = url;
        JsonBody = jsonBody ?? "";
        Headers = headers ?? new Dictionary<string, string>();
    }

    public HttpMethod RequestType { get; }
    public string URL { get; }
    public Dictionary<string, string> Headers { get; }
    public string JsonBody { get; }

    protected override IEnumerator<string> EnumeratorT()
    {
        using var request = new WebRequest(URL, RequestType.Method);
        if (!string.IsNullOrWhiteSpace(JsonBody))
        {
            request.uploadData = Encoding.UTF8.GetBytes(JsonBody);
            Headers["Content-Type"] = "application/json";
        }
        foreach (var (name, value) in Headers) request.SetRequestHeader(name, value);
        request.Send();
        while (!request.isDone) yield return null!;
        if (request.result != WebRequestResult.Success) throw new VSdkException(request.error ?? request.result.ToString());
        yield return request.text;
    }
}
