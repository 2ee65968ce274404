using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Forgekit.Assistants.PSDToUI.Scripts;

/// <summary>
/// Turns a hierarchy of sprite renderers (a layered picture laid out in the world) into a screen canvas:
/// every object without a sprite becomes a rectangle stretched over its parent, every sprite renderer an
/// image of the sprite's size at the sprite's place, and each sprite's pixels are written as a PNG file
/// into <see cref="dir"/>. A file name never leaves that folder.
/// </summary>
public partial class ConvertToCanvas : Behaviour
{
    /// <summary>The folder the cut-out pictures are written to.</summary>
    public string dir = "Assets/Sprites";

    /// <summary>The pictures written by the last conversion, full paths in the order they were cut.</summary>
    public List<string> writtenFiles = new();

    public void SetDirectory(string fullPath) => dir = fullPath;

    /// <summary>Builds "Canvas" (overlay, scaled from <paramref name="referenceResolution"/>, half width half height) and converts the children.</summary>
    public GameObject Convert(Vector2 referenceResolution)
    {
        writtenFiles.Clear();
        var canvasObject = new GameObject("Canvas", rectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();

        var root = StretchedChild(gameObject.name, canvasObject.transform);
        Directory.CreateDirectory(dir);
        ConvertObjectToUI(referenceResolution, transform, root);
        return canvasObject;
    }

    /// <summary>Converts the children of <paramref name="transObject"/> (last to first) under <paramref name="transCanvas"/>.</summary>
    public void ConvertObjectToUI(Vector2 referenceResolution, Transform transObject, Transform transCanvas)
    {
        for (int i = transObject.childCount - 1; i >= 0; i--)
        {
            var child = transObject.GetChild(i);
            var sr = child.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                ConvertSpriteRendererToImage(referenceResolution, sr, transCanvas);
                continue;
            }
            var node = StretchedChild(child.name, transCanvas);
            ConvertObjectToUI(referenceResolution, child, node);
        }
    }

    /// <summary>
    /// Cuts the renderer's sprite out as a PNG in <see cref="dir"/> and puts an image of it under
    /// <paramref name="transform"/>: the sprite's size and place, in canvas units of one sprite pixel each.
    /// </summary>
    public Image? ConvertSpriteRendererToImage(Vector2 referenceResolution, SpriteRenderer sr, Transform transform)
    {
        var sprite = sr.sprite;
        if (sprite == null) return null;
        var cut = CutOut(sprite);
        var path = PicturePath(dir, sr.name);
        File.WriteAllBytes(path, PngEncoder.Encode(cut.width, cut.height, cut.Pixels));
        writtenFiles.Add(path);

        var rt = (RectTransform)new GameObject(sr.name, rectTransform: true).transform;
        rt.SetParent(transform, false);
        var bounds = sr.bounds;
        float ppu = sprite.pixelsPerUnit;
        var offset = bounds.center - this.transform.position;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(bounds.size.X * ppu, bounds.size.Y * ppu);
        rt.anchoredPosition = new Vector2(offset.X * ppu, offset.Y * ppu);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Create(cut, new Rect(0, 0, cut.width, cut.height), new Vector2(0.5f, 0.5f), ppu, default, cut.name);
        image.color = sr.color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The sprite's pixel rectangle copied into a texture of its own.</summary>
    public static Texture2D CutOut(Sprite sprite)
    {
        var source = sprite.texture;
        var r = sprite.rect;
        int x0 = Math.Clamp((int)MathF.Round(r.x), 0, source.width), y0 = Math.Clamp((int)MathF.Round(r.y), 0, source.height);
        int w = Math.Clamp((int)MathF.Round(r.width), 1, source.width - x0), h = Math.Clamp((int)MathF.Round(r.height), 1, source.height - y0);
        var cut = new Texture2D(w, h, sprite.name);
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(source.Pixels, ((y0 + y) * source.width + x0) * 4, cut.Pixels, y * w * 4, w * 4);
        cut.Apply();
        return cut;
    }

    /// <summary>
    /// The picture file of a renderer named <paramref name="objectName"/>: the name without a trailing "_" and
    /// digits, with path characters made safe, ".png", inside <paramref name="folder"/> and never outside it.
    /// </summary>
    public static string PicturePath(string folder, string objectName)
    {
        var name = TrailingNumber().Replace(objectName ?? "", "");
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new string(name.Select(c => invalid.Contains(c) || c is '/' or '\\' or ':' || char.IsControl(c) ? '_' : c).ToArray()).Trim();
        if (safe.Length == 0 || safe.All(c => c == '.')) safe = "sprite";
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, safe + ".png"));
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new InvalidOperationException($"The picture of {objectName} would leave {root}");
        return path;
    }

    /// <summary>Applies a band layout: "header" along the top, "footer" along the bottom, "mid" across the middle.</summary>
    public static void SetRectTransform(GameObject obj, string type)
    {
        if (obj.transform is not RectTransform rt) return;
        switch (type)
        {
            case "header": Band(rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -150), new Vector2(0, 300)); break;
            case "footer": Band(rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 150), new Vector2(0, 300)); break;
            case "mid": Band(rt, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 500)); break;
        }
    }

    private static void Band(RectTransform rt, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static RectTransform StretchedChild(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    [GeneratedRegex(@"_\d+$")]
    private static partial Regex TrailingNumber();
}
