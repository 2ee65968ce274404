using System.Globalization;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Networks;

/// <summary>A connectivity probe: a plain GET of a public page chosen by the device's UI language. Nothing in the SDK runs it.</summary>
public class NetCheckRequest : StartAction, IStartAction<bool>
{
    private volatile bool result;
    private volatile Exception? exception;
    private volatile bool isDone;

    public int TimeoutMs { get; set; } = 10000;

    public bool Result => result;

    public override Exception? Exception => exception;

    /// <summary>True once the probe has ended, reachable or not.</summary>
    public override bool Done => isDone;

    /// <summary>The page probed for a UI culture name: Persian and Chinese regions have their own.</summary>
    public static string ProbeAddress(string cultureName)
    {
        var settings = VelmorSettings.Current;
        if (cultureName.StartsWith("fa", StringComparison.Ordinal)) return settings.netCheckUrlFa;
        if (cultureName.StartsWith("zh", StringComparison.Ordinal)) return settings.netCheckUrlZh;
        return settings.netCheckUrl;
    }

    public override void Invoke()
    {
        try
        {
            var uri = new Uri(ProbeAddress(CultureInfo.InstalledUICulture.Name), UriKind.Absolute);
            NetworkGate.Check(uri);
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.ConnectionClose = true;
            using var cancel = new CancellationTokenSource(TimeoutMs);
            using var response = HttpRequest.HttpClient.Send(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            response.EnsureSuccessStatusCode();
            result = true;
        }
        catch (Exception ex)
        {
            exception = ex;
            result = false;
        }
        isDone = true;
    }

    public bool InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
