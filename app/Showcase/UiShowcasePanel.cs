/*
 * Builds a demo card of UI widgets. Build makes the canvas, then the card with a vertical layout,
 * then calls one method per row; the order of those calls is the order down the column. The row
 * methods share Node, Panel, Label, Stretch and Height: Height tells the layout how tall a row is,
 * and Stretch fills a child into its parent. Panel fetches its picture through SpriteSource, so
 * another source has to be set before Build runs; until then PlaceholderSprite draws simple
 * textures and keeps them by name.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Showcase;

/// <summary>
/// A card in the right half of the screen that shows what the UI draws: titles and body text at several
/// sizes, the three button kinds, a toggle, a slider, an input field, a scrolling list and a radial fill.
/// It builds into the current scene on a screen-space overlay canvas laid out for 1080 x 1920.
/// </summary>
public static class UiShowcasePanel
{
    /// <summary>The sprites the panel draws with, by the names the sprite library gives them.</summary>
    public static class SpriteNames
    {
        public const string Card = "card";
        public const string ButtonGreen = "button_green";
        public const string ButtonOrange = "button_orange";
        public const string ButtonGrey = "button_grey";
        public const string SlotRing = "slot_ring";
        public const string Knob = "knob";
    }

    /// <summary>Looks a sprite up by name; set it to the sprite library's lookup once that exists.</summary>
    public static Func<string, Sprite?> SpriteSource { get; set; } = PlaceholderSprite;

    private static readonly Color Title = Color.Hex("#5A3A22");
    private static readonly Color Body = Color.Hex("#3D2B1F");
    private static readonly Color Primary = Color.Hex("#3DBE5B");
    private static readonly Color Secondary = Color.Hex("#F28C28");
    private static readonly Color Disabled = Color.Hex("#B8B8B8");

    public static void Build()
    {
        var canvasGo = new GameObject("UiShowcase", rectTransform: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        canvasGo.AddComponent<GraphicRaycaster>();

        // The card: the right half of the screen, inset from its edges.
        var card = Panel("Card", canvasGo.transform, SpriteNames.Card, Color.White);
        var cardRt = card.rectTransform;
        // The anchors span the right half at full height. The offsets then pull each edge inward:
        // 12 on the left, 40 at the bottom, 24 on the right and 40 at the top, in reference units.
        cardRt.anchorMin = new Vector2(0.5f, 0f);
        cardRt.anchorMax = Vector2.One;
        cardRt.offsetMin = new Vector2(12, 40);
        cardRt.offsetMax = new Vector2(-24, -40);
        var column = card.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(36, 36, 40, 40);
        column.spacing = 22;
        // The column sets row heights from their preferred heights, which Height supplies for the
        // widget rows. With force-expand off, spare space stays empty instead of being shared
        // among the rows.
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        column.childForceExpandWidth = true;

        Label(cardRt, "UI Showcase", 64, Title, FontStyle.Bold);
        Label(cardRt, "Screens, popups and lists", 40, Title);
        Label(cardRt, "Body text wraps inside the card. Rewards show in <color=#E5484D>red</color> and <color=#3DBE5B>green</color>.", 32, Body);
        Label(cardRt, "Small print at 24 units.", 24, Body);

        ButtonWithLabel(cardRt, "Play", SpriteNames.ButtonGreen, Primary, true);
        ButtonWithLabel(cardRt, "Shop", SpriteNames.ButtonOrange, Secondary, true);
        ButtonWithLabel(cardRt, "Locked", SpriteNames.ButtonGrey, Disabled, false);

        ToggleRow(cardRt);
        SliderRow(cardRt);
        InputRow(cardRt);
        ScrollList(cardRt, 30);
        RadialFill(cardRt);
    }

    // ---- pieces -------------------------------------------------------------------------------

    private static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Sliced is the starting type, so corners keep their size when the image is stretched; callers
    /// with round pictures change the type afterwards. A null from the sprite source is passed on
    /// to the image as it is.
    /// </summary>
    private static Image Panel(string name, Transform parent, string sprite, Color color)
    {
        var img = Node(name, parent).gameObject.AddComponent<Image>();
        img.sprite = SpriteSource(sprite);
        img.type = Image.Type.Sliced;
        img.color = color;
        return img;
    }

    private static Text Label(Transform parent, string text, int size, Color color, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = Node("Text", parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        t.alignment = align;
        // Keeps text out of pointer hits, so a click on a caption lands on the graphic behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Fills the parent completely and overwrites both offsets, so insets have to be set after this
    /// call, as the callers do.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Adds a new LayoutElement at each call, so call it once per object. The value counts only
    /// where a parent layout group reads it, such as the card's column.
    /// </summary>
    private static void Height(Component c, float h) => c.gameObject.AddComponent<LayoutElement>().preferredHeight = h;

    private static Button ButtonWithLabel(Transform parent, string caption, string sprite, Color color, bool interactable)
    {
        var img = Panel(caption + "Button", parent, sprite, color);
        Height(img, 110);
        var button = img.gameObject.AddComponent<Button>();
        button.interactable = interactable;
        var colors = button.colors;
        colors.disabledColor = Color.White; // the grey sprite already reads as disabled
        button.colors = colors;
        var label = Label(img.transform, caption, 48, Color.White, FontStyle.Bold, TextAnchor.MiddleCenter);
        Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(0, 8); // sit above the darker bottom edge
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 0.55f);
        outline.effectDistance = new Vector2(2.5f, -2.5f);
        // The handler captures this call's caption, so each button logs its own name. The Locked
        // button is built with interactable false and so does not react to clicks.
        button.onClick.AddListener(() => Log.Info($"Showcase: {caption} clicked"));
        return button;
    }

    private static void ToggleRow(Transform parent)
    {
        var row = Node("ToggleRow", parent);
        Height(row, 72);
        var box = Panel("Toggle", row, SpriteNames.ButtonGrey, Color.White);
        var brt = box.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(0, 0.5f);
        brt.pivot = new Vector2(0, 0.5f);
        brt.sizeDelta = new Vector2(72, 72);
        var check = Panel("Checkmark", box.transform, SpriteNames.ButtonGreen, Primary);
        Stretch(check.rectTransform);
        // An inset of 12 on each side leaves a 48 square mark inside the 72 box.
        check.rectTransform.offsetMin = new Vector2(12, 12);
        check.rectTransform.offsetMax = new Vector2(-12, -12);
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.isOn = true;
        var label = Label(row, "Sound effects", 36, Body, align: TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        // The 72 wide box plus a gap of 24.
        label.rectTransform.offsetMin = new Vector2(96, 0);
    }

    private static void SliderRow(Transform parent)
    {
        var bg = Panel("Slider", parent, SpriteNames.ButtonGrey, new Color(1, 1, 1, 0.9f));
        Height(bg, 44);
        // The slider moves the fill and handle within their parents, so each gets an area of its
        // own covering the bar. The handle area comes second and so draws over the fill.
        var fillArea = Node("Fill Area", bg.transform);
        Stretch(fillArea);
        var fill = Panel("Fill", fillArea, SpriteNames.ButtonGreen, Primary);
        Stretch(fill.rectTransform);
        var handleArea = Node("Handle Area", bg.transform);
        Stretch(handleArea);
        var handle = Panel("Handle", handleArea, SpriteNames.Knob, Color.White);
        handle.type = Image.Type.Simple;
        handle.rectTransform.sizeDelta = new Vector2(64, 64);
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.value = 0.6f;
    }

    private static void InputRow(Transform parent)
    {
        var bg = Panel("InputField", parent, SpriteNames.Card, Color.Hex("#FFFDF8"));
        Height(bg, 84);
        var text = Label(bg.transform, "", 36, Body, align: TextAnchor.MiddleLeft);
        Stretch(text.rectTransform);
        // Same left inset as the hint below, so typed text starts where the hint stood.
        text.rectTransform.offsetMin = new Vector2(24, 0);
        text.rectTransform.offsetMax = new Vector2(-24, 0);
        var hint = Label(bg.transform, "Type your name...", 36, new Color(Body.r, Body.g, Body.b, 0.45f), align: TextAnchor.MiddleLeft);
        Stretch(hint.rectTransform);
        hint.rectTransform.offsetMin = new Vector2(24, 0);
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 16;
        field.contentType = InputField.ContentType.Name;
    }

    private static void ScrollList(Transform parent, int rows)
    {
        var view = Panel("ScrollView", parent, SpriteNames.Card, Color.Hex("#F7E7CF"));
        Height(view, 420);
        view.gameObject.AddComponent<RectMask2D>().padding = new Vector4(6, 6, 6, 6);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Node("Content", view.transform);
        // Pinned to the top edge at full width with the pivot on top, so extra height grows
        // downward and the list opens at its first row. The zero sizeDelta adds nothing to the
        // view's width; the fitter below sets the height.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(14, 14, 14, 14);
        list.spacing = 10;
        list.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 1; i <= rows; i++)
        {
            var row = Panel("Row" + i, content, SpriteNames.Card, i % 2 == 0 ? Color.White : Color.Hex("#FFF1DC"));
            Height(row, 72);
            var label = Label(row.transform, $"Level {i}", 32, Body, align: TextAnchor.MiddleLeft);
            Stretch(label.rectTransform);
            label.rectTransform.offsetMin = new Vector2(24, 0);
            // The remainder gives zero to three stars: level 3 shows three, level 4 none, level 5
            // one.
            var stars = Label(row.transform, $"<color=#C9971A>{new string('*', i % 4)}</color>", 32, Body, FontStyle.Bold, TextAnchor.MiddleRight);
            Stretch(stars.rectTransform);
            stars.rectTransform.offsetMax = new Vector2(-24, 0);
        }
    }

    private static void RadialFill(Transform parent)
    {
        var row = Node("RadialRow", parent);
        Height(row, 150);
        var back = Panel("RingBack", row, SpriteNames.SlotRing, new Color(0, 0, 0, 0.12f));
        back.type = Image.Type.Simple;
        var brt = back.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(0, 0.5f);
        brt.pivot = new Vector2(0, 0.5f);
        brt.sizeDelta = new Vector2(140, 140);
        // A child of the faint ring with the same sprite, stretched over it, so the coloured arc
        // lies exactly on the track.
        var ring = Panel("Ring", back.transform, SpriteNames.SlotRing, Color.Hex("#F5C518"));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // The caption below states 65% as fixed text, so change the two together.
        ring.fillAmount = 0.65f;
        Stretch(ring.rectTransform);
        var label = Label(row, "65% to the next chest", 34, Body, align: TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        // The 140 wide ring plus a gap of 30.
        label.rectTransform.offsetMin = new Vector2(170, 0);
    }

    // ---- placeholder sprites until the sprite library is merged -------------------------------

    private static readonly Dictionary<string, Sprite> Placeholders = new();

    /// <summary>
    /// Draws a sprite the first time a name is asked for and returns the same one afterwards, so
    /// the many list rows share one card texture. A name the switch does not list, the three button
    /// names among them, gets the white button shape.
    /// </summary>
    private static Sprite? PlaceholderSprite(string name)
    {
        if (Placeholders.TryGetValue(name, out var s)) return s;
        s = name switch
        {
            SpriteNames.Card => RoundedRect(name, 96, 24, Color.Hex("#FFF6E8"), Color.Hex("#E3C9A0"), 4, 0),
            SpriteNames.SlotRing => Ring(name, 128, 62, 44),
            SpriteNames.Knob => Ring(name, 64, 31, 0),
            // Buttons are white so the image colour tints them; the bottom edge is a darker band.
            _ => RoundedRect(name, 96, 28, Color.White, Color.White, 0, 12),
        };
        Placeholders[name] = s;
        return s;
    }

    /// <summary>A rounded rectangle, anti-aliased, with an optional border and a darker band along the bottom.</summary>
    private static Sprite RoundedRect(string name, int size, float radius, Color fill, Color border, float borderWidth, int bottomBand)
    {
        var tex = new Texture2D(size, size, name);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to the rounded rectangle (negative inside).
                float px = MathF.Abs(x + 0.5f - half) - (half - radius);
                float py = MathF.Abs(y + 0.5f - half) - (half - radius);
                // Past the inner box on both axes the length gives the round corner; on one axis
                // it gives a straight edge. For size 96 and radius 24, pixel (0, 0) has 23.5 on
                // both axes and gets 33.2 - 24 = 9.2, outside; pixel (0, 48) gets 23.5 - 24 =
                // -0.5, just inside.
                float outside = new Vector2(MathF.Max(px, 0), MathF.Max(py, 0)).Length() + MathF.Min(MathF.Max(px, py), 0) - radius;
                // Fades over one pixel across the edge: -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0.
                float coverage = Mathf.Clamp01(0.5f - outside);
                // A border of 4 colours the pixels at -0.5 to -3.5 along a straight side, four in
                // all; -4.5 is fill.
                var c = outside > -borderWidth ? border : fill;
                // Row 0 is the top of the picture, so with size 96 a band of 12 darkens rows 84 to
                // 95.
                int rowFromBottom = size - 1 - y;
                if (rowFromBottom < bottomBand) c = c.Darker(0.25f);
                c.a *= coverage;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        // The slice border takes in the whole rounded corner plus 4 pixels, so corners are not
        // stretched. Radius 28 gives 32 on each side, which leaves 32 of 96 to stretch; the bottom
        // grows if the band needs more.
        float b = radius + 4;
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, MathF.Max(b, bottomBand + 4), b, b), name);
    }

    /// <summary>A white ring (or disc when the inner radius is 0), anti-aliased.</summary>
    private static Sprite Ring(string name, int size, float outer, float inner)
    {
        var tex = new Texture2D(size, size, name);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - half, y + 0.5f - half).Length();
                // Both edges fade over one pixel. With outer 62 and inner 44 the ring is solid
                // from 44.5 to 61.5 and gone at 43.5 and 62.5; an inner radius of 0 skips the
                // second factor, so a disc has no hole.
                float a = Mathf.Clamp01(outer - d + 0.5f) * (inner > 0 ? Mathf.Clamp01(d - inner + 0.5f) : 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        tex.Apply();
        // No slice border is given, so images using this sprite are set to Simple or Filled after
        // Panel makes them.
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, default, name);
    }
}
