/*
 * Acts as an in-process web host whose files are drawn on demand. The link builders and the
 * request path share one address scheme: a link made from an app's index comes back through
 * SendAsync, which strips the address, and Answer looks the rest up in a cache or has Make parse
 * it and paint it. Icon and Full draw the two kinds of picture, both using Motif for the app's
 * shape, and the result is encoded as PNG. The cache is the only mutable state and is touched only
 * under the lock.
 */
using System.Net;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Rendering.Procedural;

/// <summary>
/// The picture host of the promotions showcase: answers requests for its own address with icons and
/// full-screen pictures painted in code (and the promotion file), and every other address with 404, so the
/// showcase never reaches the network.
/// </summary>
public sealed class MoregameShowcasePictures : HttpMessageHandler
{
    /// <summary>
    /// The trailing slash belongs to the scheme: what follows it is the path that Make parses, such
    /// as "icon/3.png".
    /// </summary>
    public const string Address = "https://pictures.moregame.showcase/";

    /// <summary>The showcase's apps: name, package, colours and the shape on their icon.</summary>
    public static readonly (string Name, string Package, string Top, string Bottom, string Motif)[] Apps =
    {
        ("Star Quest", "com.forgekit.starquest", "#9B5DE5", "#4B2A8A", "star"),
        ("Bubble Pop", "com.forgekit.bubblepop", "#3E8EF7", "#1D4FA8", "bubbles"),
        ("Heart Link", "com.forgekit.heartlink", "#F15BB5", "#A3286E", "heart"),
        ("Gem Rush", "com.forgekit.gemrush", "#00BBD4", "#0B6B86", "gem"),
        ("Bolt Factory", "com.forgekit.boltfactory", "#F28C28", "#A4501A", "bolt"),
    };

    /// <summary>
    /// Encoded bodies by path. The links built here lead to at most 16 entries: three pictures for
    /// each of the five apps, and the promotion file.
    /// </summary>
    private readonly Dictionary<string, byte[]> _made = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The icon address of an app.</summary>
    public static string IconLink(int app) => Address + "icon/" + app + ".png";

    /// <summary>
    /// The folder names and the plain index must match what Make accepts, or the picture turns into
    /// a 404.
    /// </summary>
    public static string FullLink(int app, bool portrait) => Address + (portrait ? "portrait/" : "landscape/") + app + ".png";

    public static string ConfigLink => Address + "moregame.json";

    /// <summary>
    /// The work is done on the caller's thread and the returned task is already complete, so the
    /// first request for a picture takes as long as painting and encoding it.
    /// </summary>
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // A request without an address becomes an empty string, which fails the prefix test and
        // ends as a 404.
        var url = request.RequestUri?.AbsoluteUri ?? "";
        var body = url.StartsWith(Address, StringComparison.Ordinal) ? Answer(url[Address.Length..]) : null;
        var response = body == null
            ? new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent(Array.Empty<byte>()) }
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };
        return Task.FromResult(response);
    }

    /// <summary>
    /// Returns the cached array itself, so its content must not be changed by a reader. A null
    /// result is not stored, which keeps unknown paths out of the cache.
    /// </summary>
    private byte[]? Answer(string path)
    {
        // Held during painting as well, so two requests for the same picture paint it once;
        // requests for different pictures wait for each other.
        lock (_gate)
        {
            if (_made.TryGetValue(path, out var made)) return made;
            var body = Make(path);
            if (body != null) _made[path] = body;
            return body;
        }
    }

    /// <summary>
    /// Turns a path into a body, or null for anything it does not know. "portrait/2.png" splits
    /// into the folder and "2.png", loses its last four characters and paints app 2 at 420 × 630;
    /// "icon/9.png" gives null because there are only five apps.
    /// </summary>
    private static byte[]? Make(string path)
    {
        if (path == "moregame.json") return System.Text.Encoding.UTF8.GetBytes(ConfigJson());
        var parts = path.Split('/');
        if (parts.Length != 2 || !parts[1].EndsWith(".png", StringComparison.Ordinal)) return null;
        if (!int.TryParse(parts[1][..^4], out int app) || app < 0 || app >= Apps.Length) return null;
        // The proportions follow the frames in MoregameViews: 420 × 630 is exactly half of
        // PortraitPicture, and 640 × 360 has nearly the ratio of the 920 × 518 LandscapePicture.
        var texture = parts[0] switch
        {
            "icon" => Icon(app),
            "portrait" => Full(app, 420, 630),
            "landscape" => Full(app, 640, 360),
            _ => null,
        };
        return texture == null ? null : PngEncoder.Encode(texture.width, texture.height, texture.Pixels);
    }

    /// <summary>
    /// Values go into the text unescaped, so names and packages must hold no quotes or backslashes,
    /// and Apps needs at least five entries for the fixed indexes. The featured app here is number
    /// 4, whereas DefaultList features number 0.
    /// </summary>
    private static string ConfigJson()
    {
        string Info(int i) => $"{{\"bundleID\":\"{Apps[i].Package}\",\"name\":\"{Apps[i].Name}\",\"icon\":\"{IconLink(i)}\",\"cover\":\"\"}}";
        return $"{{\"featured\":{Info(4)},\"moreGames\":[{Info(0)},{Info(1)},{Info(2)},{Info(3)}]}}";
    }

    /// <summary>The colour of the inset panels the icons sit on.</summary>
    public static readonly Color IconBackdrop = Color.Hex("#F0DEC3");

    /// <summary>A rounded app icon on the inset panels' colour (the downloaded icon is opaque, so the corners are painted).</summary>
    private static Texture2D Icon(int app)
    {
        const int s = 192;
        var c = new SpriteCanvas(s, s);
        c.Fill(Sdf.Box(s / 2f, s / 2f, s / 2f, s / 2f), IconBackdrop);
        var square = Sdf.RoundRect(s / 2f, s / 2f, s / 2f - 4, s / 2f - 4, 40);
        var top = Color.Hex(Apps[app].Top);
        var bottom = Color.Hex(Apps[app].Bottom);
        c.Fill(square, SpriteCanvas.Vertical(0, top.Lighter(0.15f), s, bottom));
        // The highlight circle, about 106 in radius around a point near the top left, reaches past
        // the icon; the clip cuts it at the rounded edge and is removed before the shape is drawn.
        c.PushClip(square);
        c.Fill(Sdf.Circle(s * 0.2f, s * 0.1f, s * 0.55f), Color.White.WithAlpha(0.12f));
        c.PopClip();
        Motif(c, Apps[app].Motif, s / 2f, s / 2f + 4, s * 0.3f, top);
        return c.ToTexture("icon " + app);
    }

    /// <summary>A full-screen picture: the app's colours, a sunburst and its shape large, with smaller ones around.</summary>
    private static Texture2D Full(int app, int w, int h)
    {
        var c = new SpriteCanvas(w, h);
        var top = Color.Hex(Apps[app].Top);
        var bottom = Color.Hex(Apps[app].Bottom);
        c.Fill(Sdf.Box(w / 2f, h / 2f, w / 2f, h / 2f), SpriteCanvas.Vertical(0, top.Lighter(0.25f), h, bottom.Darker(0.2f)));
        // The sunburst, disc and main shape share this centre, a little above the middle, and the
        // radius r follows the shorter side: 420 × 630 gives (210, 283.5) and about 109.
        float cx = w / 2f, cy = h * 0.45f, r = MathF.Min(w, h) * 0.26f;
        for (int k = 0; k < 12; k++)
            c.Fill(Sdf.Rotate(Sdf.Polygon(new Vector2(cx, cy), new Vector2(cx - r * 0.35f, cy - h), new Vector2(cx + r * 0.35f, cy - h)), cx, cy, k * 30),
                Color.White.WithAlpha(0.07f));
        c.Fill(Sdf.Circle(cx, cy, r * 1.35f), Color.White.WithAlpha(0.14f));
        // A fixed seed scatters the small shapes the same way each time, while the width in it
        // gives the two formats different layouts: app 2 at width 420 uses 16258.
        var rng = new Random(app * 7919 + w);
        for (int k = 0; k < 9; k++)
        {
            // All three numbers are drawn before the distance test, so changing that test does not
            // move the shapes that remain. Sizes run from 0.18 to 0.38 of r.
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h, size = r * (0.18f + 0.2f * (float)rng.NextDouble());
            // Shapes too near the centre are dropped, not moved, so fewer than nine may appear. At
            // 1.6 r the largest one still ends about 1.22 r from the centre, clear of the main
            // shape.
            if (Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) < r * 1.6f) continue;
            Motif(c, Apps[app].Motif, x, y, size, top.Lighter(0.3f), 0.55f);
        }
        Motif(c, Apps[app].Motif, cx, cy, r, top);
        // The corner radius equals half the height, which makes the bar a pill; the triangle drawn
        // next is a play sign pointing right.
        c.Fill(Sdf.RoundRect(cx, h * 0.86f, w * 0.3f, h * 0.045f, h * 0.045f), Palette.Yellow);
        c.Fill(Sdf.Polygon(new Vector2(cx - h * 0.02f, h * 0.835f), new Vector2(cx - h * 0.02f, h * 0.885f), new Vector2(cx + h * 0.03f, h * 0.86f)), Palette.Body);
        return c.ToTexture("full " + app);
    }

    /// <summary>The app's shape in white with a soft shadow, centred at (x, y) with radius r.</summary>
    private static void Motif(SpriteCanvas c, string motif, float x, float y, float r, Color tint, float alpha = 1f)
    {
        // The last case draws the bolt, a hexagonal head over a shaft, and also serves any name
        // without a case of its own, so a new motif needs its own line here.
        Shape shape = motif switch
        {
            "star" => Sdf.Star(x, y, r, r * 0.48f, 5, -90),
            "heart" => Sdf.Heart(x, y, r * 0.95f),
            "gem" => Sdf.Polygon(new Vector2(x - r, y - r * 0.3f), new Vector2(x - r * 0.55f, y - r * 0.8f), new Vector2(x + r * 0.55f, y - r * 0.8f),
                new Vector2(x + r, y - r * 0.3f), new Vector2(x, y + r)),
            "bubbles" => Sdf.Union(Sdf.Circle(x - r * 0.35f, y + r * 0.25f, r * 0.6f), Sdf.Circle(x + r * 0.45f, y - r * 0.35f, r * 0.45f),
                Sdf.Circle(x + r * 0.5f, y + r * 0.6f, r * 0.25f)),
            _ => Sdf.Union(Sdf.Regular(x, y - r * 0.45f, r * 0.62f, 6), Sdf.Box(x, y + r * 0.35f, r * 0.22f, r * 0.65f)),
        };
        c.Shadow(shape, Color.Black.WithAlpha(0.3f * alpha), r * 0.12f, 0, r * 0.08f);
        c.Fill(shape, Color.White.WithAlpha(alpha));
        // Only a fully opaque shape gets the tinted inner copy, shrunk by 0.16 r to leave a white
        // rim, about 9 pixels on an icon. The faint copies in Full stay plain white.
        if (alpha >= 1f) c.Fill(Sdf.Offset(shape, -r * 0.16f), tint.Lighter(0.55f));
    }
}
