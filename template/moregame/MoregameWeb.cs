using System.Collections;
using Engine;

/// <summary>
/// The downloads of the promotions: pictures and the promotion file, each one request through the engine's
/// web request with a time-out. A failed download ends quietly with one log line; nothing is retried.
/// What arrives is only ever read as a picture or as JSON text.
/// </summary>
public static class MoregameWeb
{
    /// <summary>Seconds a download may take before it fails (a setting; 0 waits for ever).</summary>
    public static int TimeoutSeconds = DefaultTimeoutSeconds;

    public const int DefaultTimeoutSeconds = 15;

    /// <summary>A download and the frame its answer arrived in (-1 while waiting).</summary>
    private sealed class Download
    {
        public required WebRequest Request;
        public int AnsweredFrame = -1;

        public void AnswerArrived() => AnsweredFrame = Time.frameCount;
    }

    private static readonly List<Download> InFlight = new();

    static MoregameWeb()
    {
        EngineLoop.RegisterReset("MoregameWeb", () =>
        {
            TimeoutSeconds = DefaultTimeoutSeconds;
            InFlight.Clear();
        });
    }

    /// <summary>
    /// The downloads whose answer has not been handled yet (tests wait for their transfers; scenes wait for
    /// them to settle). One whose routine was stopped drops out a frame after its answer came.
    /// </summary>
    public static IReadOnlyList<WebRequest> Pending
    {
        get
        {
            DropSettled();
            return InFlight.Select(d => d.Request).ToArray();
        }
    }

    /// <summary>How many downloads <see cref="Pending"/> holds; scenes ask it every frame, so it makes no list.</summary>
    public static int PendingCount
    {
        get
        {
            DropSettled();
            return InFlight.Count;
        }
    }

    private static void DropSettled() => InFlight.RemoveAll(static d => d.AnsweredFrame >= 0 && d.AnsweredFrame < Time.frameCount - 1);

    /// <summary>Downloads <paramref name="url"/> and hands its body to <paramref name="received"/>; a failure logs and ends.</summary>
    public static IEnumerator Get(string? url, Action<WebRequest> received)
    {
        var request = WebRequest.Get(url ?? "");
        request.timeout = TimeoutSeconds;
        var download = new Download { Request = request };
        InFlight.Add(download);
        yield return request.Send(_ => download.AnswerArrived());
        try
        {
            if (request.result != WebRequestResult.Success)
            {
                Log.Info($"Moregame: the download of {url} failed: {request.error}");
                yield break;
            }
            received(request);
        }
        finally
        {
            InFlight.Remove(download);
        }
    }

    /// <summary>
    /// Downloads a picture and hands it over as a new opaque texture of the picture's size (no mipmaps:
    /// the engine's textures have none); a failed download or a body that is no picture logs and ends.
    /// </summary>
    public static IEnumerator GetTexture(string? url, Action<Texture2D> loaded) => Get(url, request =>
    {
        var texture = ToTexture(request.data, url ?? "");
        if (texture != null) loaded(texture);
    });

    /// <summary>The picture in <paramref name="data"/> as an opaque texture (alpha dropped), or null with a log line.</summary>
    public static Texture2D? ToTexture(byte[] data, string name)
    {
        if (!PngPicture.TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            Log.Info($"Moregame: {name} is no picture: {error}");
            return null;
        }
        var texture = new Texture2D(w, h, name);
        Buffer.BlockCopy(rgba, 0, texture.Pixels, 0, rgba.Length);
        for (int i = 3; i < texture.Pixels.Length; i += 4) texture.Pixels[i] = 255;
        texture.Apply();
        return texture;
    }
}
