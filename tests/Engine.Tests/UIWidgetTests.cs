/*
 * Drives buttons, toggles, a slider and input fields through a headless engine host and checks the
 * state they end in. xUnit builds a new instance of the test class for each test, so each test
 * gets its own host and canvas, and Dispose ends that host. A test places widgets by their offset
 * from the canvas centre, sends pointer or key input at the matching offset from ScreenCentre, and
 * steps the host where the result needs a frame or some time to appear.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

/// <summary>A script whose method is wired to a button inside the same prefab.</summary>
public class ClickCounter : Behaviour
{
    /// <summary>
    /// Each instantiated copy of the script keeps its own count, so the counts show which copy a
    /// click reached.
    /// </summary>
    public int Clicks;
    public void Count() => Clicks++;
}

public class UIWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there when Canvas()
    /// creates its objects.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Canvas _canvas;

    public UIWidgetTests()
    {
        _canvas = Canvas();
        // Gives the new canvas one frame before a test adds widgets to it.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clones_keep_their_click_listeners_bound_to_their_own_scripts()
    {
        var prefab = SceneManager.BuildInStorage(() =>
        {
            var root = new GameObject("popup", rectTransform: true);
            var counter = root.AddComponent<ClickCounter>();
            var b = Button("ok", root.transform, Vector2.Zero, new Vector2(100, 50));
            // The target is the prefab's own counter. A clone that kept this target would raise
            // the prefab's count, which the last assert holds at 0.
            b.onClick.AddListener(counter.Count);
            return root;
        });
        var a = EngineObject.Instantiate(prefab, _canvas.transform);
        var b2 = EngineObject.Instantiate(prefab, _canvas.transform);
        // Both clones lie on the same spot, so the second is switched off and the tap can reach
        // only the first.
        b2.SetActive(false);
        _host.Step();
        _host.Tap(ScreenCentre);
        Assert.Equal(1, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, b2.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, prefab.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var group = Rect("group", _canvas.transform, Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Boxes 80 wide at -100, 0 and 100 leave gaps of 20 between them, so a tap at +100
            // hits toggle 2 alone.
            var img = Box("t" + i, group.transform, new Vector2(-100 + i * 100, 0), new Vector2(80, 80));
            var check = Box("check", img.transform, Vector2.Zero, new Vector2(40, 40));
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // The listener runs after the loop has moved on. It would see the shared i at its
            // latest value, so each listener captures a copy of its own.
            int k = i;
            t.onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        _host.Step();
        Assert.True(toggles[0].isOn); // a group that may not be empty turns its first toggle on

        _host.Tap(ScreenCentre + new Vector2(100, 0));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn).ToArray());
        Assert.Contains("2:True", changes);
        Assert.Contains("0:False", changes);
        // The check marks fade rather than jump, so the tints are read only after 0.2 seconds.
        _host.StepSeconds(0.2f);
        Assert.Equal(0f, toggles[0].graphic!.CurrentTint.a, 3);
        Assert.Equal(1f, toggles[2].graphic!.CurrentTint.a, 3);

        // Clicking the toggle that is on leaves it on.
        _host.Tap(ScreenCentre + new Vector2(100, 0));
        Assert.True(toggles[2].isOn);
    }

    [Fact]
    public void A_slider_follows_the_press_and_the_drag()
    {
        var bg = Box("slider", _canvas.transform, Vector2.Zero, new Vector2(200, 40));
        var area = Rect("fill area", bg.transform, Vector2.Zero, Vector2.Zero);
        // Anchors on the parent's corners stretch the area over the bar and the fill over the
        // area. The slider then shows its value through the fill's anchorMax.X.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        var fill = Rect("fill", area, Vector2.Zero, Vector2.Zero);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // A value outside 0 to 10, so a listener that never ran cannot pass for one that did.
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);

        // The bar reaches 100 to each side of the centre, so x = 50 is (50 + 100) / 200 = 0.75 of
        // it, or 7.5 of 10.
        _host.PointerDown(ScreenCentre + new Vector2(50, 0)); // three quarters along
        _host.Step();
        Assert.Equal(8f, slider.value); // 7.5 rounds to 8
        Assert.Equal(8f, last);
        _host.PointerMove(ScreenCentre + new Vector2(-60, 0));
        _host.Step();
        Assert.Equal(2f, slider.value); // 0.2 along
        Assert.Equal(0.2f, fill.anchorMax.X, 3);
        // Far outside the bar: the drag goes on and the value stops at minValue.
        _host.PointerMove(ScreenCentre + new Vector2(-500, 0));
        _host.Step();
        Assert.Equal(0f, slider.value);
        _host.PointerUp(ScreenCentre);
        _host.Step();
    }

    [Fact]
    public void An_input_field_takes_typing_within_its_rules_and_ends_on_enter()
    {
        var bg = Box("field", _canvas.transform, Vector2.Zero, new Vector2(300, 60));
        var label = Rect("text", bg.transform, Vector2.Zero, new Vector2(280, 50)).gameObject.AddComponent<Text>();
        label.fontSize = 30;
        var placeholder = Rect("hint", bg.transform, Vector2.Zero, new Vector2(280, 50)).gameObject.AddComponent<Text>();
        placeholder.text = "Your name";
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder;
        field.characterLimit = 8;
        field.contentType = InputField.ContentType.Name;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        _host.Step();
        Assert.True(placeholder.enabled);

        _host.Tap(ScreenCentre);
        Assert.True(field.isFocused);
        // The second space is dropped before the limit counts it. Cutting to 8 characters first
        // would leave "john  sm" and give only "John Sm".
        _host.TypeText("john  smith!!");
        _host.Step();
        Assert.Equal("John Smi", field.text); // capitals per word, single spaces, no punctuation, 8 at most
        Assert.Equal("John Smi", label.text);
        Assert.False(placeholder.enabled);

        _host.PressKey(KeyCode.Backspace);
        Assert.Equal("John Sm", field.text);

        // The caret blinks while focused.
        var caret = label.GetComponentInChildren<InputCaret>()!;
        int lit = 0;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            // A step counts as lit when the frame holds a draw command that came from the caret.
            // Between 15 and 45 of 60 rules out a caret that is steadily on or steadily off.
            if (_host.Frame.Commands.ToArray().Any(c => c.Source == caret)) lit++;
        }
        Assert.InRange(lit, 15, 45);

        _host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "John Sm" }, ended);

        var number = Box("number", _canvas.transform, new Vector2(0, 200), new Vector2(300, 60));
        var numberLabel = Rect("text", number.transform, Vector2.Zero, new Vector2(280, 50)).gameObject.AddComponent<Text>();
        var numberField = number.gameObject.AddComponent<InputField>();
        numberField.textComponent = numberLabel;
        numberField.contentType = InputField.ContentType.IntegerNumber;
        // Assigned by code, not typed, and the content rules still apply: the leading minus stays,
        // while the letter and the later minus are dropped.
        numberField.text = "-12a3-4";
        Assert.Equal("-1234", numberField.text);
    }
}
