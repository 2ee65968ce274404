/*
 * Keeps an editable string with a caret and selection, and shows it through a label and a
 * placeholder. Activation selects the object in the event system, and focus begins when OnSelect
 * calls back; LateUpdate then turns typed characters and keys into edits. Typed edits end in
 * AfterEdit, which refreshes the label before telling listeners. Leaving goes through EndEdit or a
 * deselection to DeactivateInputField, which raises onEndEdit. InputCaret, on a child of the
 * label, reads the selection and blink state to draw them. _caret and _anchor index into _text, so
 * code that shortens the text has to bring them back into range.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A one-line (or multi-line) text entry. A press focuses it (selecting all the text when
/// <see cref="onFocusSelectAll"/>); a press while focused puts the caret at that character. Typed characters
/// come from <see cref="Input.inputString"/>; backspace and delete remove, the arrow keys, home and end move
/// the caret (with shift they extend the selection), enter ends the edit (or adds a line in a
/// <see cref="LineType.MultiLineNewline"/> field) and escape ends it restoring the text it had. The content
/// type limits what may be typed; <see cref="characterLimit"/> caps the length.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    public enum CharacterValidation { None, Integer, Decimal, Alphanumeric, Name, EmailAddress }

    /// <summary>
    /// For a typed character, text is the content without the selection and charIndex the insertion
    /// place. When text is assigned as a whole, they are the part accepted so far and its length.
    /// </summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    [Serializable]
    public class OnChangeEvent : UIEvent<string> { }

    [Serializable]
    public class SubmitEvent : UIEvent<string> { }

    private Text? _textComponent;
    private Graphic? _placeholder;
    private ContentType _contentType = ContentType.Standard;
    private LineType _lineType = LineType.SingleLine;
    private CharacterValidation _characterValidation = CharacterValidation.None;
    private int _characterLimit;
    private string _text = "";
    private float _caretBlinkRate = 0.85f;
    private int _caretWidth = 2;
    private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    /// <summary>
    /// While false, the caret takes the label's colour; assigning caretColor sets it.
    /// </summary>
    private bool _customCaretColor;
    private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    private bool _readOnly;
    private char _asteriskChar = '*';
    private bool _onFocusSelectAll = true;
    private OnChangeEvent _onValueChanged = new();
    private SubmitEvent _onEndEdit = new();
    private SubmitEvent _onSubmit = new();
    private OnValidateInput? _onValidateInput;

    [NonSerialized] private bool _focused;
    /// <summary>
    /// Both lie in 0.._text.Length. The caret is the end that moves, the anchor the end that stays;
    /// equal values mean no selection.
    /// </summary>
    [NonSerialized] private int _caret, _anchor;
    [NonSerialized] private float _blinkStart;
    /// <summary>
    /// Snapshot taken when focus begins, which Cancel puts back.
    /// </summary>
    [NonSerialized] private string _textAtFocus = "";
    /// <summary>
    /// Scratch buffer for SetText, cleared at the start of each rebuild.
    /// </summary>
    [NonSerialized] private readonly StringBuilder _sb = new();

    public Text? textComponent
    {
        get => _textComponent;
        // Refreshes the label but adds no caret to it; EnsureCaret does that on enabling or on
        // activation.
        set { _textComponent = value; UpdateLabel(); }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateLabel(); }
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            // Most content types are presets that overwrite the line type and the validation, so
            // set those two after this one. Text already present is not checked again.
            _contentType = value;
            switch (value)
            {
                case ContentType.IntegerNumber: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.Integer; break;
                case ContentType.DecimalNumber: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.Decimal; break;
                case ContentType.Alphanumeric: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.Alphanumeric; break;
                case ContentType.Name: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.Name; break;
                case ContentType.EmailAddress: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.EmailAddress; break;
                case ContentType.Pin: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.Integer; break;
                case ContentType.Password: _lineType = LineType.SingleLine; _characterValidation = CharacterValidation.None; break;
                // Custom leaves both settings as they are. The default case, Standard and
                // Autocorrected, clears the validation but keeps the line type.
                case ContentType.Custom: break;
                default: _characterValidation = CharacterValidation.None; break;
            }
            // Password and Pin change what is displayed, even though the text stays the same.
            UpdateLabel();
        }
    }

    public LineType lineType { get => _lineType; set => _lineType = value; }
    public CharacterValidation characterValidation { get => _characterValidation; set => _characterValidation = value; }
    public bool multiLine => _lineType != LineType.SingleLine;

    /// <summary>The most characters the text may hold (0: no limit).</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Shortening goes through the text property, so listeners hear of it: a limit of 5
            // turns "abcdefg" into "abcde".
            if (_characterLimit > 0 && _text.Length > _characterLimit) text = _text[.._characterLimit];
        }
    }

    public float caretBlinkRate { get => _caretBlinkRate; set => _caretBlinkRate = value; }
    public int caretWidth { get => _caretWidth; set => _caretWidth = Math.Max(1, value); }
    public Color caretColor { get => _customCaretColor ? _caretColor : (_textComponent?.color ?? _caretColor); set { _caretColor = value; _customCaretColor = true; } }
    public bool customCaretColor { get => _customCaretColor; set => _customCaretColor = value; }
    public Color selectionColor { get => _selectionColor; set => _selectionColor = value; }
    public bool readOnly { get => _readOnly; set => _readOnly = value; }
    public char asteriskChar { get => _asteriskChar; set { _asteriskChar = value; UpdateLabel(); } }
    public bool onFocusSelectAll { get => _onFocusSelectAll; set => _onFocusSelectAll = value; }
    /// <summary>
    /// Null is replaced by an empty event, so the Invoke calls need no check.
    /// </summary>
    public OnChangeEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new OnChangeEvent(); }
    public SubmitEvent onEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new SubmitEvent(); }
    public SubmitEvent onSubmit { get => _onSubmit; set => _onSubmit = value ?? new SubmitEvent(); }
    /// <summary>Checks (and may change or refuse, by returning '\0') each typed character.</summary>
    public OnValidateInput? onValidateInput { get => _onValidateInput; set => _onValidateInput = value; }

    public bool isFocused => _focused;

    /// <summary>The text; setting it keeps only what the content type allows, up to the limit, and raises <see cref="onValueChanged"/>.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    public int caretPosition
    {
        get => _caret;
        // Moves both ends together, which drops any selection. The two properties below move one
        // end each and can create one.
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); ResetBlink(); }
    }

    public int selectionAnchorPosition { get => _anchor; set => _anchor = Math.Clamp(value, 0, _text.Length); }
    public int selectionFocusPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    private bool HasSelection => _caret != _anchor;

    private void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        // Cheap exit for unchanged input. The second comparison, after filtering, catches input
        // that differs but cleans up to the present text, so no event is raised for it.
        if (value == _text) return;
        _sb.Clear();
        foreach (var c in value)
        {
            if (_characterLimit > 0 && _sb.Length >= _characterLimit) break;
            if (c == '\0') continue;
            // Each character is judged against what was accepted before it, as if typed in turn.
            // With integer validation "12a-3" becomes "123"; with decimal validation "1,5.2"
            // becomes "1.52".
            var v = Validate(_sb.ToString(), _sb.Length, c);
            if (v != '\0') _sb.Append(v);
        }
        var cleaned = _sb.ToString();
        if (cleaned == _text) return;
        _text = cleaned;
        // The new text may be shorter, and a stale index would make a later Remove or Insert
        // throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (sendCallback) _onValueChanged.Invoke(_text);
    }

    // ---- focus --------------------------------------------------------------------------------

    public void ActivateInputField()
    {
        if (_textComponent == null || !IsActive() || !IsInteractable()) return;
        // Selecting the object leads back here through OnSelect. On that second call the object is
        // selected or alreadySelecting is set, so the test fails and focus begins. With no event
        // system the field is focused directly.
        if (EventSystem.current is { } es && es.currentSelectedGameObject != gameObject && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(gameObject);
            return; // selection comes back through OnSelect
        }
        if (_focused) return;
        _focused = true;
        _textAtFocus = _text;
        // Anchor at the start and caret at the end select everything, so the first typed character
        // replaces the old text.
        if (_onFocusSelectAll) { _anchor = 0; _caret = _text.Length; }
        else _caret = _anchor = _text.Length;
        ResetBlink();
        EnsureCaret();
    }

    public void DeactivateInputField()
    {
        // Deselecting, disabling and EndEdit can all arrive here for one edit; this test lets
        // onEndEdit fire once. The flag is cleared before the event, so a listener that calls back
        // in finds the edit already over.
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        _onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Read before the base call, which may select the field and focus it. The press that gives
        // focus then keeps the initial selection and does not move the caret.
        bool wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (!wasFocused || _textComponent == null || !_focused) return;
        // A press inside a focused field moves the caret to the pressed character.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.rectTransform, eventData.position, eventData.pressEventCamera, out var local)) return;
        var r = _textComponent.rectTransform.rect;
        var layout = _textComponent.Layout;
        // IndexAt is given distances from the label's top left corner with y downwards, so the
        // local y is subtracted from yMax.
        int glyph = layout.IndexAt(local.X - r.xMin, r.yMax - local.Y);
        _caret = _anchor = SourceIndexOfGlyph(layout, glyph);
        ResetBlink();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // A submit event opens the field for editing. Once focused, LateUpdate handles the return
        // key.
        if (!_focused) ActivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
        EnsureCaret();
    }

    protected override void OnDisable()
    {
        // Ends the edit before the base class shuts down, so onEndEdit is raised for a field
        // disabled in mid-edit.
        DeactivateInputField();
        base.OnDisable();
    }

    // ---- typing -------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (!_focused || _textComponent == null) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        // Backspace and return can show up both in inputString and as key presses in the same
        // frame. These flags stop the key checks below from applying them twice.
        bool sawBackspace = false, sawEnter = false;
        var typed = Input.inputString;
        // Return or escape may end the edit inside the loop; characters after it are then dropped.
        for (int i = 0; i < typed.Length && _focused; i++)
        {
            char c = typed[i];
            switch (c)
            {
                case '\b':
                    sawBackspace = true;
                    Backspace();
                    break;
                case '\n':
                case '\r':
                    sawEnter = true;
                    Enter();
                    break;
                case '\u007f':
                    ForwardDelete();
                    break;
                case '\u001b':
                    Cancel();
                    break;
                default:
                    // Other control characters, such as tab, are ignored.
                    if (!char.IsControl(c)) Append(c);
                    break;
            }
        }
        if (!_focused) return;
        if (!sawBackspace && Input.GetKeyDown(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) ForwardDelete();
        // Without shift an arrow collapses a selection to its near edge and goes no further: caret
        // 5 and anchor 2 move left to 2, not to 4. MoveCaret clamps steps past either end.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(HasSelection && !shift ? Math.Min(_caret, _anchor) : _caret - 1, shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(HasSelection && !shift ? Math.Max(_caret, _anchor) : _caret + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; }
        if (!sawEnter && Input.GetKeyDown(KeyCode.Return)) Enter();
        // Enter on the line before may have ended the edit, and Cancel would then restore the old
        // text after it was submitted.
        if (_focused && Input.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        // With shift the anchor stays behind, which creates or extends the selection.
        if (!extend) _anchor = _caret;
        ResetBlink();
    }

    private void Append(char c)
    {
        if (_readOnly) return;
        int start = Math.Min(_caret, _anchor), end = Math.Max(_caret, _anchor);
        string without = _text.Remove(start, end - start);
        // The limit is checked with the selection already taken out, so a full field still accepts
        // a character that replaces something. With limit 5 and "bc" selected in "abcde", typing x
        // gives "axde" and caret 2.
        if (_characterLimit > 0 && without.Length >= _characterLimit) return;
        char v = Validate(without, start, c);
        // _text has not been assigned yet, so a refused character leaves text and selection
        // untouched.
        if (v == '\0') return;
        _text = without.Insert(start, v.ToString());
        _caret = _anchor = start + 1;
        AfterEdit();
    }

    private void Backspace()
    {
        if (_readOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret <= 0) return;
        // Removes the character before the caret, then steps the caret back over the gap.
        _text = _text.Remove(_caret - 1, 1);
        _caret = _anchor = _caret - 1;
        AfterEdit();
    }

    private void ForwardDelete()
    {
        if (_readOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret >= _text.Length) return;
        // The text closes up towards the caret, so its index stays valid.
        _text = _text.Remove(_caret, 1);
        AfterEdit();
    }

    private void DeleteSelection()
    {
        int start = Math.Min(_caret, _anchor), end = Math.Max(_caret, _anchor);
        _text = _text.Remove(start, end - start);
        // Both ends go to the start of the gap, as the old end may now lie past the text.
        _caret = _anchor = start;
        AfterEdit();
    }

    private void AfterEdit()
    {
        // The label is updated first, so a listener sees it already matching the new text.
        UpdateLabel();
        ResetBlink();
        _onValueChanged.Invoke(_text);
    }

    private void Enter()
    {
        if (_lineType == LineType.MultiLineNewline)
        {
            // Goes through Append, so the read-only state, the length limit and validation apply
            // to line breaks too.
            Append('\n');
            return;
        }
        // onSubmit is raised while the field is still focused, before EndEdit leads to onEndEdit.
        // MultiLineSubmit fields take this path as well.
        _onSubmit.Invoke(_text);
        EndEdit();
    }

    private void Cancel()
    {
        if (_text != _textAtFocus)
        {
            // The snapshot is put back without validation, since it was the field's own text.
            // Listeners are told if it differs, and onEndEdit then receives the restored text.
            _text = _textAtFocus;
            _caret = _anchor = Math.Min(_caret, _text.Length);
            UpdateLabel();
            _onValueChanged.Invoke(_text);
        }
        EndEdit();
    }

    private void EndEdit()
    {
        // Clearing the selection ends the edit through OnDeselect. The direct call serves when
        // there is no event system or something else is selected.
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        else DeactivateInputField();
    }

    /// <summary>The character to insert for <paramref name="c"/> typed at <paramref name="pos"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string text, int pos, char c)
    {
        // A custom validator replaces the rules below entirely, including the one for line breaks.
        if (_onValidateInput != null) return _onValidateInput(text, pos, c);
        if (c == '\n' && _lineType != LineType.MultiLineNewline) return '\0';
        switch (_characterValidation)
        {
            case CharacterValidation.Integer:
                // A digit in front of a leading minus is refused: in "-5" nothing may be typed at
                // position 0. A minus itself is accepted at position 0, once.
                if (char.IsAsciiDigit(c)) return PositionAfterSign(text, pos) ? c : '\0';
                return c == '-' && pos == 0 && !text.Contains('-') ? c : '\0';
            case CharacterValidation.Decimal:
                if (char.IsAsciiDigit(c)) return PositionAfterSign(text, pos) ? c : '\0';
                if (c == '-' && pos == 0 && !text.Contains('-')) return c;
                // A comma is stored as a point, and a second separator is refused.
                return (c == '.' || c == ',') && !text.Contains('.') && PositionAfterSign(text, pos) ? '.' : '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case CharacterValidation.Name:
                return ValidateName(text, pos, c);
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return text.Contains('@') ? '\0' : c;
                // A dot right after another dot is refused; the character that follows the
                // insertion place is not examined.
                return "!#$%&'*+-/=?^_`{|}~.".Contains(c) && !(c == '.' && pos > 0 && text[pos - 1] == '.') ? c : '\0';
            default:
                return c;
        }
    }

    /// <summary>
    /// False in one case: the text starts with a minus and the insertion place is in front of it.
    /// </summary>
    private static bool PositionAfterSign(string text, int pos) => !(text.Length > 0 && text[0] == '-' && pos == 0);

    /// <summary>Letters, single spaces and apostrophes between words; each word starts upper case, the rest lower case.</summary>
    private static char ValidateName(string text, int pos, char c)
    {
        // The start of the text counts as following a space, so the first letter becomes upper
        // case: "anna maria" turns into "Anna Maria". A letter after an apostrophe stays lower
        // case, as in "O'neil".
        char prev = pos > 0 && pos <= text.Length ? text[pos - 1] : ' ';
        char next = pos < text.Length ? text[pos] : '\n';
        if (char.IsLetter(c))
            return prev == ' ' ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
        // An apostrophe needs a letter before it, and the whole text may hold one.
        if (c == '\'')
            return pos > 0 && prev != ' ' && prev != '\'' && next != '\'' && !text.Contains('\'') ? c : '\0';
        if (c == ' ')
            return pos > 0 && prev != ' ' && prev != '\'' && next != ' ' && next != '\'' ? c : '\0';
        return '\0';
    }

    // ---- display ------------------------------------------------------------------------------

    private void ResetBlink() => _blinkStart = Time.unscaledTime;

    /// <summary>Whether the blinking caret is lit now.</summary>
    internal bool CaretVisible
    {
        get
        {
            // A selection shows its highlight in place of the caret.
            if (!_focused || HasSelection) return false;
            // A rate of zero or less means a steady caret. Otherwise it is lit for the first half
            // of each period: 0.85 blinks a second gives about 1.18 s, lit for 0.59 s. ResetBlink
            // restarts the period, so the caret is lit right after it moves.
            if (_caretBlinkRate <= 0) return true;
            float period = 1f / _caretBlinkRate;
            return (Time.unscaledTime - _blinkStart) % period < period * 0.5f;
        }
    }

    /// <summary>
    /// Ordered pair, since the caret may lie before the anchor.
    /// </summary>
    internal (int Start, int End) Selection => (Math.Min(_caret, _anchor), Math.Max(_caret, _anchor));

    /// <summary>The text the label shows (the text, or stars for a password).</summary>
    private string DisplayText =>
        _contentType is ContentType.Password or ContentType.Pin ? new string(_asteriskChar, _text.Length) : _text;

    private void UpdateLabel()
    {
        if (_textComponent.IsAlive())
        {
            // Typed tags are text here and have to appear as written. DisplayText has one
            // character per character of _text, masked or not, so indices in the label match those
            // of the field.
            _textComponent.supportRichText = false;
            _textComponent.text = DisplayText;
        }
        if (_placeholder.IsAlive()) _placeholder.enabled = _text.Length == 0;
    }

    internal static int SourceIndexOfGlyph(TextLayout layout, int glyph)
    {
        var glyphs = layout.Glyphs;
        if (glyph < glyphs.Count) return glyphs[glyph].SourceIndex;
        // Past the last glyph the caret goes behind everything that glyph covers: source index 4
        // with length 1 gives 5. No glyphs gives 0.
        return glyphs.Count == 0 ? 0 : glyphs[^1].SourceIndex + glyphs[^1].SourceLength;
    }

    internal static int GlyphOfSourceIndex(TextLayout layout, int source)
    {
        var glyphs = layout.Glyphs;
        // Finds the first glyph that begins at or after the source index. An index past the last
        // glyph's start gives Count, the place after the text.
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].SourceIndex >= source) return i;
        return glyphs.Count;
    }

    /// <summary>The caret and selection graphic sits on a child of the label, covering it, drawn after the text.</summary>
    private void EnsureCaret()
    {
        if (!_textComponent.IsAlive() || _gameObject == null || !IsActive()) return;
        // Inactive children are searched too. A caret that exists is pointed at this field, so
        // repeated enabling does not pile up carets.
        var existing = _textComponent.GetComponentInChildren<InputCaret>(true);
        if (existing != null)
        {
            existing.field = this;
            return;
        }
        var go = new GameObject("Caret", rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(_textComponent.transform, false);
        // Anchors at the label's corners, no extra size and the label's pivot give the caret
        // object the same local rectangle as the label. Populate relies on this when it draws with
        // the label's coordinates.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = _textComponent.rectTransform.pivot;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var caret = go.AddComponent<InputCaret>();
        // The caret covers the label, so it must not catch presses meant for what lies beneath.
        caret.raycastTarget = false;
        caret.field = this;
        go.AddComponent<LayoutElement>().ignoreLayout = true;
    }

    internal Text? Label => _textComponent;
}

/// <summary>Draws an input field's selection highlight and blinking caret over its label.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? field;

    protected internal override void Populate(UIDrawArgs args)
    {
        var f = field;
        // Draws nothing without a focused field and a label, nor during an effect pass.
        if (!f.IsAlive() || !f.isFocused || f.Label is not { } label || args.EffectPass) return;
        var layout = label.Layout;
        var r = label.rectTransform.rect;
        var (start, end) = f.Selection;
        var m = args.ToScreen;
        if (start != end)
        {
            // The selection is in source characters while the layout counts glyphs, so both ends
            // are converted first.
            int g0 = InputField.GlyphOfSourceIndex(layout, start), g1 = InputField.GlyphOfSourceIndex(layout, end);
            var sel = f.selectionColor;
            // The colour comes from the field and not from args.Color, so the group's transparency
            // is applied by hand; the caret colour below needs the same.
            sel.a *= args.GroupAlpha;
            var a = layout.CaretAt(g0);
            var b = layout.CaretAt(g1);
            // Equal tops mean that both ends are on one line, where a single quad is enough.
            // Layout y runs down from the label's top, hence the subtraction from yMax.
            if (a.Top == b.Top)
                SpriteGeometry.Quad(args.List, null, Rect.MinMaxRect(r.xMin + a.X, r.yMax - a.Top - a.Height, r.xMin + b.X, r.yMax - a.Top), new Rect(0, 0, 1, 1), m, sel);
            else
            {
                // Several lines: from the start to its line's end, whole lines between, then up to the end.
                var lines = layout.Lines;
                for (int i = 0; i < lines.Count; i++)
                {
                    var line = lines[i];
                    if (line.Top < a.Top || line.Top > b.Top) continue;
                    // With lines at 0, 20 and 40 and a selection from the first to the last, the
                    // first is drawn from a.X to its end, the second whole and the third up to
                    // b.X.
                    float x0 = line.Top == a.Top ? a.X : line.X;
                    float x1 = line.Top == b.Top ? b.X : line.X + line.Width;
                    // A line with nothing selected, such as an empty one, gets no quad.
                    if (x1 <= x0) continue;
                    SpriteGeometry.Quad(args.List, null, Rect.MinMaxRect(r.xMin + x0, r.yMax - line.Top - line.Height, r.xMin + x1, r.yMax - line.Top), new Rect(0, 0, 1, 1), m, sel);
                }
            }
            return;
        }
        if (!f.CaretVisible) return;
        // Start and end are equal here, so either gives the caret's place.
        var (x, top, height) = layout.CaretAt(InputField.GlyphOfSourceIndex(layout, start));
        var c = f.caretColor;
        c.a *= args.GroupAlpha;
        float w = f.caretWidth;
        // Centred on the boundary between two characters: x 30 with width 2 covers 29 to 31.
        var caretRect = new Rect(r.xMin + x - w * 0.5f, r.yMax - top - height, w, height);
        SpriteGeometry.Quad(args.List, null, caretRect, new Rect(0, 0, 1, 1), m, c);
    }
}
