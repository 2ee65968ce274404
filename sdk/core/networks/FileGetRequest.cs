using Velmor.VelmorCore.Scripts.Utils.Entities;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Networks;

/// <summary>Downloads a file in the background, reporting its progress in percent. Nothing in the SDK runs it.</summary>
public class FileGetRequest : StartAction
{
    private readonly string url;
    private readonly string destination;
    private volatile int progress;
    private volatile Exception? exception;
    private volatile bool isDone;

    public FileGetRequest(string url, string destination)
    {
        this.url = url;
        this.destination = destination;
    }

    public int Progress => progress;

    public override Exception? Exception => exception;

    public override bool Done => isDone;

    /// <summary>Starts the download and returns; <see cref="Done"/> turns true (with progress 100) when it has completed.</summary>
    public override void Invoke()
    {
        try
        {
            var uri = new Uri(url, UriKind.Absolute);
            NetworkGate.Check(uri);
            _ = VBackgroundWork.RunAsync(() => Download(uri));
        }
        catch (Exception ex)
        {
            exception = ex;
        }
    }

    private async Task Download(Uri uri)
    {
        try
        {
            using var response = await HttpRequest.HttpClient.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            long? length = response.Content.Headers.ContentLength;
            var dir = Path.GetDirectoryName(Path.GetFullPath(destination));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Both streams are closed before the end is reported: a reader that sees Done finds the whole
            // file written and released, never a part of it still sitting in the stream's buffer.
            await using (var source = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var target = File.Create(destination))
            {
                var buffer = new byte[81920];
                long received = 0;
                int read;
                while ((read = await source.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    await target.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                    received += read;
                    if (length is > 0) progress = (int)(received * 100 / length.Value);
                }
            }
            progress = 100;
            isDone = true;
        }
        catch (Exception ex)
        {
            exception = ex;
        }
    }
}
