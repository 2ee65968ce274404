using System.Collections.Concurrent;
using System.Net;
using RopeGame.Board;
using RopeGame.Bundles;
using RopeGame.Flow;

namespace RopeGame.Tests;

/// <summary>
/// Level bundles made for a test: packed into a folder of their own with their manifest, and served either
/// from that folder (no service address) or over the engine's web requests through an injected handler that
/// answers "/bundles/&lt;file&gt;" from the folder, as the publisher's service does. Damaged copies can be served in
/// place of a bundle, and every request is recorded.
/// </summary>
public sealed class BundleFixture : IDisposable
{
    public const string ServiceAddress = "http://127.0.0.1:5071";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "rope-bundles-" + Guid.NewGuid().ToString("N"));
    public string ManifestFile => Path.Combine(Folder, RopeBundleManifest.AssetName);
    public RopeBundleManifest Manifest { get; private set; } = new();

    /// <summary>Files requested from the service, in order.</summary>
    public ConcurrentQueue<string> Requested { get; } = new();

    /// <summary>What the service answers instead of a file's bytes, by file name.</summary>
    public ConcurrentDictionary<string, byte[]> Replaced { get; } = new();

    public BundleFixture(params (int level, RopeLevelData data)[] levels)
    {
        Directory.CreateDirectory(Folder);
        Manifest = RopeBundleManifest.PackAll(levels, Folder);
        File.WriteAllText(ManifestFile, Manifest.ToJson());
    }

    /// <summary>Points the rope game at these bundles: through the service, or from the folder.</summary>
    public void Use(bool overHttp)
    {
        RopeSettings.BundleManifestFile = ManifestFile;
        if (overHttp)
        {
            RopeSettings.BundleBaseUrl = ServiceAddress;
            Engine.WebRequest.SetHandler(new Service(this));
        }
        else RopeSettings.BundleFolder = Folder;
    }

    public byte[] Bytes(int level) => File.ReadAllBytes(Path.Combine(Folder, RopeBundle.FileName(level)));

    /// <summary>The bundle of <paramref name="level"/> with one byte changed: same size, another digest.</summary>
    public byte[] Damaged(int level)
    {
        var bytes = Bytes(level);
        int at = Array.IndexOf(bytes, (byte)'w');
        bytes[at] = (byte)'W';
        return bytes;
    }

    /// <summary>Serves a damaged copy of the bundle of <paramref name="level"/> (over the service, or in the folder).</summary>
    public void Damage(int level)
    {
        var damaged = Damaged(level);
        Replaced[RopeBundle.FileName(level)] = damaged;
        File.WriteAllBytes(Path.Combine(Folder, RopeBundle.FileName(level)), damaged);
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    private sealed class Service(BundleFixture fixture) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = request.RequestUri!.AbsolutePath;
            var response = new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent(Array.Empty<byte>()) };
            if (path.StartsWith(RopeBundleManifest.ServedPath, StringComparison.Ordinal))
            {
                var file = path[RopeBundleManifest.ServedPath.Length..];
                fixture.Requested.Enqueue(file);
                var onDisk = Path.Combine(fixture.Folder, file);
                byte[]? bytes = fixture.Replaced.TryGetValue(file, out var replaced) ? replaced : File.Exists(onDisk) ? File.ReadAllBytes(onDisk) : null;
                if (bytes != null) response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) };
            }
            return Task.FromResult(response);
        }
    }
}
