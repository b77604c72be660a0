/*
 * Edits a string through typed characters, editing keys and Korean composition, and mirrors it
 * into a Text component. Update polls the input only while the field is focused; every text edit
 * passes through Validate or removes characters directly, and UpdateDisplay then rebuilds what is
 * shown. A syllable still being composed lives outside _text and is only spliced into the
 * displayed copy, so code that needs the real text commits it first. Focus arrives through the
 * EventSystem's selection, and losing it commits the syllable and raises onEndEdit.
 */
using System.Numerics;
using System.Text;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// An editable text box: single or multi-line, a length limit, standard/password/integer content, a
/// placeholder, a blinking caret, the editing keys, and Korean input either as committed text from the OS
/// (its pre-edit shown underlined) or through the built-in 두벌식 composer switched by the Han/Eng key.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public enum ContentType { Standard, Password, IntegerNumber }
    public enum LineType { SingleLine, MultiLineNewline }

    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string _text = "";
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to _text.Length. It does not count the syllable
    /// being composed, which is displayed right after it.
    /// </summary>
    private int _caret;
    private bool _focused;
    private float _blinkStart;
    private readonly HangulComposer _composer = new();
    private readonly StringBuilder _scratch = new(16);
    /// <summary>
    /// The OS pre-edit seen at the last poll, kept so that Update refreshes the display only when
    /// it changes.
    /// </summary>
    private string _osComposition = "";
    private string _shownComposition = "";
    /// <summary>
    /// One slot for all repeating keys: pressing another one takes it over, and the key held before
    /// stops repeating.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatAt;
    private Text? _textComponent;
    private InputCaret? _caretGraphic;

    public Graphic? placeholder;
    /// <summary>
    /// Counted in chars; zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public ContentType contentType;
    public LineType lineType;
    /// <summary>
    /// Blocks typing, deleting and new lines from the keyboard. The caret still moves, Return still
    /// submits, and code can still set the text.
    /// </summary>
    public bool readOnly;
    public char asteriskChar = '*';
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public Color caretColor = new(0.12f, 0.16f, 0.22f);

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value == null) return;
            // Typed angle brackets must show as characters, and tags swallowed by the display
            // would break the match between caret indexes and _text.
            value.supportRichText = false;
            // The mask clips a long single line, which KeepCaretVisible scrolls sideways past the
            // field's edges.
            if (GetComponent<RectMask2D>() == null) gameObject.AddComponent<RectMask2D>();
            EnsureCaret();
            UpdateDisplay();
        }
    }

    public bool isFocused => _focused;
    public int caretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); UpdateDisplay(); } }
    /// <summary>The syllable being composed (built-in composer or the OS pre-edit), shown at the caret.</summary>
    public string compositionString => _shownComposition;
    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>Korean mode of the built-in composer, shared by every field like an OS input mode.</summary>
    public static bool koreanMode
    {
        get => EventSystem.current.koreanMode;
        set => EventSystem.current.koreanMode = value;
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        // The whole old text counts as replaced, so the limit applies to the new value alone. Null
        // becomes an empty string.
        value = Validate(value ?? "", 0, _text.Length, out _);
        // A half-composed syllable belongs to the old text, so it is dropped rather than committed
        // into the new one.
        _composer.Reset();
        if (value == _text) { UpdateDisplay(); return; }
        _text = value;
        _caret = _text.Length;
        UpdateDisplay();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (_textComponent != null) EnsureCaret();
    }

    private void EnsureCaret()
    {
        // Runs from both Awake and the textComponent setter, whichever has a text first; the check
        // keeps it to one caret.
        if (_caretGraphic != null || _textComponent == null) return;
        var rt = UIFactory.Create("Caret", transform);
        rt.Fill();
        _caretGraphic = rt.gameObject.AddComponent(new InputCaret(this));
        // The caret fills the field, so as a raycast target it would sit in the way of clicks
        // meant for the field.
        _caretGraphic.raycastTarget = false;
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
        // Selecting normally focuses the field through OnSelect. This covers the case where that
        // did not happen, without focusing twice.
        if (!_focused) Focus();
    }

    public void DeactivateInputField()
    {
        // Clearing the selection leads to Unfocus through OnDeselect. A focused field that is no
        // longer the selected object is unfocused directly.
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        else if (_focused) Unfocus();
    }

    void ISelectHandler.OnSelect() { if (IsInteractable()) Focus(); }
    void IDeselectHandler.OnDeselect() { if (_focused) Unfocus(); }

    private void Focus()
    {
        _focused = true;
        _caret = _text.Length;
        _blinkStart = Time.unscaledTime;
        UpdateDisplay();
    }

    private void Unfocus()
    {
        // Commits first, so that onEndEdit below receives text that includes the last syllable.
        CommitComposition();
        _focused = false;
        _repeatKey = KeyCode.None;
        UpdateDisplay();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (!_focused) ActivateInputField();
        // The composed syllable is part of the displayed text and would shift every index after
        // the caret, so it goes into _text before the click is measured.
        CommitComposition();
        if (_textComponent != null) _caret = NearestIndex(e.position);
        _blinkStart = Time.unscaledTime;
        UpdateDisplay();
    }

    private int NearestIndex(Vector2 canvasPoint)
    {
        var t = _textComponent!;
        var local = t.rectTransform.CanvasToLocal(canvasPoint);
        int best = _text.Length;
        float bestD = float.MaxValue;
        // Tries each caret position, including the one after the last character. A tie keeps the
        // lower index.
        for (int i = 0; i <= _text.Length; i++)
        {
            var p = t.CaretLocalPosition(i, out float h);
            float dy = local.Y < p.Y ? p.Y - local.Y : local.Y > p.Y + h ? local.Y - p.Y - h : 0;
            // The vertical distance weighs 1000 times more, so the clicked line wins before the
            // column is compared. A position 50 units away on that line scores 50, while one
            // straight above but 1 unit off scores 1000.
            float d = dy * 1000f + MathF.Abs(local.X - p.X);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused) Unfocus();
    }

    // ---- editing ----

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = GameHost.current.input;
        bool changed = false;

        if (input.GetKeyDown(KeyCode.HangulToggle))
        {
            // The syllable is finished under the old mode, before the switch changes how the next
            // letters are read.
            changed |= CommitComposition();
            koreanMode = !koreanMode;
            input.ConsumeKey(KeyCode.HangulToggle);
        }

        string typed = input.typedText;
        // Typed text goes in before the editing keys are read, so a Backspace in the same frame
        // acts on the new characters.
        if (typed.Length > 0 && !readOnly) changed |= TypeText(typed);

        string os = input.composition;
        if (os != _osComposition) { _osComposition = os; UpdateDisplay(); }

        if (Pressed(input, KeyCode.Backspace)) changed |= Backspace();
        if (Pressed(input, KeyCode.Delete)) changed |= Delete();
        if (Pressed(input, KeyCode.Left)) MoveCaret(_caret - 1);
        if (Pressed(input, KeyCode.Right)) MoveCaret(_caret + 1);
        if (input.GetKeyDown(KeyCode.Home)) MoveCaret(LineStart());
        if (input.GetKeyDown(KeyCode.End)) MoveCaret(LineEnd());
        if (input.GetKeyDown(KeyCode.Return))
        {
            input.ConsumeKey(KeyCode.Return);
            if (multiLine && !readOnly) changed |= Insert("\n");
            else
            {
                // Handlers of onSubmit see the finished syllable. Deactivating afterwards raises
                // onEndEdit, so the submit comes first.
                CommitComposition();
                onSubmit.Invoke(_text);
                DeactivateInputField();
            }
        }
        // Letter keys typed into the field must not also act as game shortcuts.
        input.ConsumeKey(KeyCode.O);
        input.ConsumeKey(KeyCode.X);
        input.ConsumeKey(KeyCode.Q);
        input.ConsumeKey(KeyCode.Space);
        // However many edits were gathered in this flag during the frame, listeners are called
        // once, with the final text.
        if (changed)
        {
            _blinkStart = Time.unscaledTime;
            onValueChanged.Invoke(_text);
        }
    }

    // Key down, then repeats while held, like a desktop keyboard.
    private bool Pressed(InputState input, KeyCode key)
    {
        if (input.GetKeyDown(key))
        {
            input.ConsumeKey(key);
            _repeatKey = key;
            _repeatAt = Time.unscaledTime + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && input.GetKey(key))
        {
            // Adds to the due time instead of restarting from now, which keeps the rate steady: a
            // key pressed at 10.00 is due at 10.45, 10.50 and 10.55. At most one repeat is given
            // per call, so a slow frame catches up over the next ones.
            if (Time.unscaledTime >= _repeatAt) { _repeatAt += RepeatInterval; return true; }
            return false;
        }
        if (_repeatKey == key) _repeatKey = KeyCode.None;
        return false;
    }

    private bool TypeText(string typed)
    {
        bool changed = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            // Return and Backspace are handled as keys in Update; letting their characters through
            // here would apply them twice or store control codes.
            if (c == '\r' || c == '\n' || c == '\b' || c == '\t' || c == '\u007f' || (char.IsControl(c))) continue;
            // Only standard content composes Korean. '\0' marks a character that takes the plain
            // path below.
            char jamo = koreanMode && contentType == ContentType.Standard ? HangulComposer.JamoForKey(c) : '\0';
            if (jamo != '\0')
            {
                // At the limit no new syllable is started, since Insert would refuse it later. One
                // already in progress may still be changed.
                if (!_composer.isComposing && characterLimit > 0 && _text.Length >= characterLimit) continue;
                _scratch.Clear();
                _composer.Feed(jamo, _scratch);
                // Feed writes out only what this letter completed; the rest stays in the composer
                // and reaches _text later.
                if (_scratch.Length > 0) changed |= Insert(_scratch.ToString());
                UpdateDisplay();
                continue;
            }
            // A space, digit or other plain character ends the syllable, which must land in the
            // text before it to keep the typing order.
            changed |= CommitComposition();
            changed |= Insert(c.ToString());
        }
        return changed;
    }

    /// <summary>Finishes the syllable being composed into the text; true if the text changed.</summary>
    public bool CommitComposition()
    {
        if (!_composer.isComposing) return false;
        _scratch.Clear();
        _composer.Commit(_scratch);
        // Insert can refuse the syllable when the limit leaves no room, and the result is then
        // false. No event is raised here.
        bool changed = Insert(_scratch.ToString());
        UpdateDisplay();
        return changed;
    }

    private bool Insert(string s)
    {
        // An empty range at the caret makes this a pure insertion. The caret then advances by the
        // number of characters accepted, not by the length of s.
        string v = Validate(s, _caret, _caret, out int accepted);
        if (accepted == 0) return false;
        _text = v;
        _caret += accepted;
        UpdateDisplay();
        return true;
    }

    // The text with [from, to) replaced by as much of the insertion as the rules allow.
    private string Validate(string insert, int from, int to, out int accepted)
    {
        var sb = _scratchValidate;
        sb.Clear();
        // Room is the limit minus what stays outside the range. With a limit of 10 and 8
        // characters kept, inserting "abc" yields "ab" and accepted is 2. If the text is already
        // over the limit, room is negative and nothing is taken.
        int room = characterLimit > 0 ? characterLimit - (_text.Length - (to - from)) : int.MaxValue;
        for (int i = 0; i < insert.Length && sb.Length < room; i++)
        {
            char c = insert[i];
            if (!multiLine && (c == '\n' || c == '\r')) continue;
            if (contentType == ContentType.IntegerNumber)
            {
                // A minus may only become the first character, and only if the text after the
                // range has none: "5" with the caret at 0 can become "-5", with the caret at 1 it
                // cannot.
                bool minusOk = c == '-' && from + sb.Length == 0 && !_text.AsSpan(to).Contains('-');
                if (!char.IsAsciiDigit(c) && !minusOk) continue;
            }
            sb.Append(c);
        }
        accepted = sb.Length;
        if (from == 0 && to == _text.Length) return sb.ToString();
        return string.Concat(_text.AsSpan(0, from), sb.ToString(), _text.AsSpan(to));
    }

    private readonly StringBuilder _scratchValidate = new(16);

    private bool Backspace()
    {
        if (readOnly) return false;
        // While composing, Backspace takes the syllable apart first. _text has not changed, so the
        // result is false and no change event follows.
        if (_composer.Backspace()) { UpdateDisplay(); return false; }
        if (_caret == 0) return false;
        // A character stored as a surrogate pair, such as an emoji, is removed whole; cutting one
        // half would leave invalid text.
        int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret -= n;
        UpdateDisplay();
        return true;
    }

    private bool Delete()
    {
        if (readOnly) return false;
        // The syllable sits before the character to be deleted, so it must be in _text, with the
        // caret moved past it, before _caret is used as the index.
        CommitComposition();
        if (_caret >= _text.Length) return false;
        int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        UpdateDisplay();
        return true;
    }

    private void MoveCaret(int to)
    {
        CommitComposition();
        // Clamping lets the arrow keys ask for -1 or one past the end without a check of their
        // own.
        _caret = Math.Clamp(to, 0, _text.Length);
        _blinkStart = Time.unscaledTime;
        UpdateDisplay();
    }

    private int LineStart()
    {
        if (!multiLine) return 0;
        // Walks back to just after the previous newline: in "ab\ncd" with the caret at 4 this
        // gives 3. Only '\n' counts, not places where the text wraps.
        int i = _caret;
        while (i > 0 && _text[i - 1] != '\n') i--;
        return i;
    }

    private int LineEnd()
    {
        if (!multiLine) return _text.Length;
        int i = _caret;
        while (i < _text.Length && _text[i] != '\n') i++;
        return i;
    }

    // ---- display ----

    private void UpdateDisplay()
    {
        // The built-in composer takes precedence over the OS pre-edit, which is shown only while
        // the field is focused.
        _shownComposition = _composer.isComposing ? _composer.composition : _focused ? _osComposition : "";
        if (_textComponent == null) return;
        // One mask character per char keeps displayed indexes equal to _text indexes, which caret
        // placement and clicks rely on.
        string shown = contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;
        if (_shownComposition.Length > 0) shown = shown.Insert(Math.Min(_caret, shown.Length), contentType == ContentType.Password ? new string(asteriskChar, _shownComposition.Length) : _shownComposition);
        _textComponent.text = shown;
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && _shownComposition.Length == 0);
        // Comes last because it measures the caret in the text that was just assigned.
        KeepCaretVisible();
    }

    private void KeepCaretVisible()
    {
        var t = _textComponent!;
        // Multi-line text wraps to the width, so it needs no sideways scrolling.
        if (multiLine) { t.scrollOffset = Vector2.Zero; return; }
        t.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
        var r = t.rectTransform.rect;
        // Caret distance from the left edge as if unscrolled; the current scroll is taken back out
        // of the measured position.
        float x = t.CaretLocalPosition(_caret + _shownComposition.Length, out _).X - t.scrollOffset.X - r.x;
        float off = -t.scrollOffset.X;
        // Scrolls just far enough to show the caret. With width 100, caret width 2 and x at 150,
        // off becomes 52 and the caret lands at 98. If x then drops to 40, the next line sets off
        // to 40.
        if (x - off > r.width - caretWidth) off = x - r.width + caretWidth;
        if (x - off < 0) off = x;
        t.scrollOffset = new Vector2(-MathF.Max(0, off), 0);
    }

    /// <summary>
    /// Shown for the first half of each period, so 0.85 gives 0.425 seconds on and the same off.
    /// Edits and caret moves reset _blinkStart, which keeps the caret visible while the user works.
    /// A rate of zero or less never blinks.
    /// </summary>
    internal bool caretVisible => _focused && (caretBlinkRate <= 0 || (Time.unscaledTime - _blinkStart) % caretBlinkRate < caretBlinkRate * 0.5f);
    internal int caretDisplayIndex => _caret;

    /// <summary>Draws the caret and underlines the syllable being composed, in the text's space.</summary>
    private sealed class InputCaret(InputField field) : Graphic
    {
        protected internal override void OnDraw(IRenderer renderer, in Matrix3x2 localToCanvas, float alpha)
        {
            var t = field._textComponent;
            if (t == null || !field._focused) return;
            var m = t.rectTransform.localToWorld;
            int compLen = field._shownComposition.Length;
            var start = t.CaretLocalPosition(field._caret, out float h);
            if (compLen > 0)
            {
                var end = t.CaretLocalPosition(field._caret + compLen, out _);
                DrawRect(renderer, whiteTexture, new RectF(1, 1, 2, 2), new RectF(start.X, start.Y + h - 3, MathF.Max(2, end.X - start.X), 2), m, field.caretColor with { a = alpha });
                // The caret is drawn after the syllable, where the next one will go.
                start = end;
            }
            // Tested only after the underline is drawn, so the underline stays steady while the
            // caret blinks.
            if (!field.caretVisible) return;
            DrawRect(renderer, whiteTexture, new RectF(1, 1, 2, 2), new RectF(start.X, start.Y + h * 0.1f, field.caretWidth, h * 0.8f), m, field.caretColor with { a = alpha });
        }
    }
}
