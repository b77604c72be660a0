/*
 * Keeps an index into a list of options and shows the chosen one as caption text. Value changes go
 * through Set, which clamps the index, refreshes the caption and then raises the event if asked
 * to. Show builds a separate canvas holding a full-size blocker button and a scrolling column of
 * item buttons; Hide destroys that canvas. The items are built from the options as they stand when
 * Show runs, so later edits appear only after reopening, and code that edits the options list
 * directly has to call RefreshShownValue itself.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens the option list on top of everything (a scrolling
/// list below the box, or above it near the bottom of the screen). Choosing an option or pressing outside
/// closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public OptionData(string text) => this.text = text;
        public string text { get; set; }
    }

    private int _value;
    private Canvas? _listCanvas;

    public Text? captionText;
    public List<OptionData> options { get; } = new();
    public UIEvent<int> onValueChanged { get; } = new();

    // Look of the list; a theme sets these once.
    public float itemHeight = 72f;
    public int maxVisibleItems = 6;
    public float itemFontSize = 28f;
    public Sprite? listSprite;
    public Color listColor = Color.white;
    public Color itemTextColor = new(0.12f, 0.16f, 0.22f);
    public Color selectedItemColor = new(0.34f, 0.8f, 0.95f, 0.35f);

    public int value { get => _value; set => Set(value, true); }
    public bool isExpanded => _listCanvas != null && _listCanvas.isAlive;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // An empty list forces index 0. With 3 options, 7 becomes 2 and -1 becomes 0; the
        // comparison below uses the clamped value, so setting 7 while 2 is chosen raises no event.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Raised last, so listeners that read value or the caption already see the new choice.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        // The index goes back to 0 without raising onValueChanged.
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can lie past the end after options were removed directly; the caption is then
        // blank instead of the lookup throwing.
        if (captionText != null) captionText.text = options.Count > 0 && _value < options.Count ? options[_value].text : "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (isExpanded || options.Count == 0) return;
        // Just above the canvas the box is on: windows, toasts and covers stacked higher still hide it.
        _listCanvas = UIFactory.CreateCanvas("Dropdown List", (rectTransform.rootCanvas?.sortingOrder ?? 0) + 1);
        var root = _listCanvas.rectTransform;

        // Created before the list, so it is the earlier sibling: the hit test tries later siblings
        // first, and the blocker gets only presses that miss the list.
        var blocker = UIFactory.Create<Graphic>("Blocker", root);
        blocker.rectTransform.Fill();
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);

        var box = rectTransform.canvasBounds;
        int visible = Math.Min(maxVisibleItems, options.Count);
        // The 16 is the layout's padding of 8 above and below. With the default look and 10
        // options, 6 * 72 + 16 = 448.
        float height = visible * itemHeight + 16;
        float top = box.yMax + 4;
        // Flips above the box when the list would end less than 24 from the canvas bottom. If
        // there is too little room above as well, the top stays at 24 and the list may cover the
        // box.
        if (top + height > GameHost.CanvasHeight - 24) top = MathF.Max(24, box.y - 4 - height);

        var list = UIFactory.Create<Image>("List", root);
        list.sprite = listSprite;
        list.type = listSprite != null && listSprite.isSliced ? Image.Type.Sliced : Image.Type.Simple;
        list.color = listColor;
        list.rectTransform.Place(Vector2.Zero, new Vector2(box.x, top), new Vector2(box.width, height));
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        list.gameObject.AddComponent<RectMask2D>();

        var content = UIFactory.Create("Content", list.transform);
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = new Vector2(0, options.Count * itemHeight + 16);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.SetPadding(8);
        layout.childControlHeight = false;
        scroll.content = content;

        for (int i = 0; i < options.Count; i++)
        {
            // A copy for each pass, because the lambda would otherwise share the loop variable and
            // every item would pick the last option.
            int index = i;
            var item = UIFactory.Create<Image>("Item " + i, content);
            item.rectTransform.sizeDelta = new Vector2(0, itemHeight);
            item.color = i == _value ? selectedItemColor : Color.clear;
            var button = item.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => { value = index; Hide(); });
            var label = UIFactory.Create<Text>("Label", item.transform);
            label.rectTransform.Stretch(24, 0, 24, 0);
            label.text = options[i].text;
            label.fontSize = itemFontSize;
            label.color = itemTextColor;
            label.alignment = TextAnchor.MiddleLeft;
            label.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        // Scrolls towards the chosen item: with 10 options and 6 visible, index 0 gives 1 and
        // index 2 gives 1 - 2 / 4 = 0.5. The condition also keeps the divisor above zero.
        if (options.Count > visible) scroll.verticalNormalizedPosition = 1 - _value / (float)(options.Count - visible);
    }

    public void Hide()
    {
        if (_listCanvas != null && _listCanvas.isAlive) GameObject.Destroy(_listCanvas.gameObject);
        _listCanvas = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list lives on its own canvas, so it has to be closed explicitly when the box is
        // disabled. Hide does nothing if the list is already closed.
        Hide();
    }
}
