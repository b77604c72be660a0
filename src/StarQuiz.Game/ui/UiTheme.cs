using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// Builds the game's standard pieces in one call so every screen looks the same: text, panels with soft
/// shadows, buttons with depth, input fields, toggles, dropdowns and scrolling lists.
/// </summary>
public static class UiTheme
{
    /// <summary>
    /// The colour is nullable because a palette entry is not a compile-time constant and cannot be
    /// a default value; null picks the standard text colour.
    /// </summary>
    public static Text MakeText(Transform parent, string name, string text, float size = UiFontSize.Body, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UIFactory.Create<Text>(name, parent);
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color ?? UiPalette.Text;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// The sprite is shared by every image that uses it, so the tint goes on the image. A null
    /// sprite gives a plain coloured rectangle, which MakeDim relies on.
    /// </summary>
    public static Image MakeImage(Transform parent, string name, Sprite? sprite, Color color)
    {
        var img = UIFactory.Create<Image>(name, parent);
        img.sprite = sprite;
        img.color = color;
        // Sliced drawing keeps rounded corners at their own size while the middle stretches; other
        // sprites keep the image's default type.
        if (sprite != null && sprite.isSliced) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>A white rounded panel with a soft shadow. Children go under the returned rectangle.</summary>
    public static RectTransform MakePanel(Transform parent, string name, Vector2 size) => MakePanel(parent, name, size, out _);

    /// <summary>The same, handing back the panel's opaque face (a dim under it can leave that part undrawn).</summary>
    public static RectTransform MakePanel(Transform parent, string name, Vector2 size, out Image face)
    {
        var root = UIFactory.Create(name, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var shadow = MakeImage(root, "Shadow", UiArt.panelShadow, Color.white);
        shadow.raycastTarget = false;
        // The panel covers the shadow's middle (its slices reach past the panel's rounded corners).
        shadow.fillCenter = false;
        float m = UiArt.ShadowMargin;
        shadow.rectTransform.Stretch(-m, -m, -m, -m);
        shadow.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        face = MakeImage(root, "Face", UiArt.panel, UiPalette.Panel);
        face.rectTransform.Fill();
        face.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        return root;
    }

    /// <summary>
    /// Primary has no case of its own and takes the blue of the last arm. A newly added style would
    /// do the same without any error, so give it a case here.
    /// </summary>
    public static Color ColorOf(UiButtonStyle style) => style switch
    {
        UiButtonStyle.O => UiPalette.O,
        UiButtonStyle.X => UiPalette.X,
        UiButtonStyle.Gold => UiPalette.Gold,
        UiButtonStyle.Points => UiPalette.Points,
        // A cool grey face: a white one vanishes on the white panels.
        UiButtonStyle.Secondary => Color.Hex("#EEF1F6"),
        UiButtonStyle.Danger => UiPalette.Retired,
        _ => UiPalette.O,
    };

    /// <summary>A labelled button (at least 88 px tall for touch); the label is its child "Label".</summary>
    public static Button MakeButton(Transform parent, string name, string label, UiButtonStyle style = UiButtonStyle.Primary, Vector2? size = null, float fontSize = UiFontSize.Body)
    {
        // The image is the button's root object, so the button's size is the image's size. The
        // caller's size is used as given; only a missing one becomes 240 x 96.
        var img = MakeImage(parent, name, UiArt.button, ColorOf(style));
        img.rectTransform.sizeDelta = size ?? new Vector2(240, 96);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // Gold and Secondary have light faces and need dark text; the others get white. The shadow
        // test further down names the same two styles, so change both together.
        var textColor = style is UiButtonStyle.Secondary or UiButtonStyle.Gold ? UiPalette.Text : Color.white;
        var t = MakeText(img.rectTransform, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter, true);
        // The label sits on the face, above the lip.
        t.rectTransform.Stretch(12, 0, 12, UiArt.ButtonDepth);
        t.resizeTextForBestFit = true;
        // Lets a long label shrink on its single line from the requested size down to 18 (22 - 4).
        t.resizeTextMinSize = UiFontSize.Caption - 4;
        t.bestFitMaxLines = 1;
        if (style is not UiButtonStyle.Secondary and not UiButtonStyle.Gold) { t.shadow = true; t.shadowOffset = new Vector2(0, 2); t.shadowColor = new Color(0, 0, 0, 0.25f); }
        return b;
    }

    /// <summary>
    /// Works for buttons from MakeButton, whose text child is named "Label". A button without such
    /// a child, such as one from MakeIconButton, or whose child has no Text component, raises the
    /// exception.
    /// </summary>
    public static Text LabelOf(Button b) => b.transform.Find("Label")?.gameObject.GetComponent<Text>() ?? throw new InvalidOperationException("button has no label");

    /// <summary>A round icon button (close, arrows) with a glyph sprite.</summary>
    public static Button MakeIconButton(Transform parent, string name, Sprite glyph, Color back, Color glyphColor, float size = 88)
    {
        var img = MakeImage(parent, name, UiArt.circle, back);
        img.rectTransform.sizeDelta = new Vector2(size, size);
        var b = img.gameObject.AddComponent<Button>();
        var g = MakeImage(img.rectTransform, "Glyph", glyph, glyphColor);
        g.raycastTarget = false;
        g.preserveAspect = true;
        // The inset scales with the button: at size 88 it is about 19.4 on each side, leaving
        // roughly 49 for the glyph.
        g.rectTransform.Fill(size * 0.22f);
        return b;
    }

    /// <summary>
    /// Placeholder and typed text share the same insets and alignment, so the text starts exactly
    /// where the hint stood. Multi-line fields align to the top left, single-line ones to the
    /// middle left.
    /// </summary>
    public static InputField MakeInputField(Transform parent, string name, string placeholder, Vector2 size, bool multiLine = false)
    {
        var back = MakeImage(parent, name, UiArt.field, Color.white);
        back.rectTransform.sizeDelta = size;
        var field = back.gameObject.AddComponent<InputField>();
        var ph = MakeText(back.rectTransform, "Placeholder", placeholder, UiFontSize.Body, UiPalette.TextSecondary, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch(24, 12, 24, 12);
        var text = MakeText(back.rectTransform, "Text", "", UiFontSize.Body, UiPalette.Text, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(24, 12, 24, 12);
        field.placeholder = ph;
        field.lineType = multiLine ? InputField.LineType.MultiLineNewline : InputField.LineType.SingleLine;
        field.textComponent = text;
        field.caretColor = UiPalette.O;
        return field;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle MakeToggle(Transform parent, string name, string label, float width = 320)
    {
        var root = UIFactory.Create(name, parent);
        root.sizeDelta = new Vector2(width, 88);
        // A fully transparent graphic over the whole row takes presses, so the label area works as
        // well as the box.
        var hit = root.gameObject.AddComponent<Graphic>();
        hit.color = Color.clear;
        var box = MakeImage(root, "Box", UiArt.rounded, UiPalette.Field);
        box.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var check = MakeImage(box.rectTransform, "Checkmark", UiArt.check, UiPalette.O);
        check.rectTransform.Fill(6);
        check.raycastTarget = false;
        var t = MakeText(root, "Label", label, UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft);
        // Starts the label at 72, clear of the 56-wide box.
        t.rectTransform.Stretch(72, 0, 0, 0);
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // The check mark is handed to the toggle as the graphic that shows its state, while the
        // box is the target for press feedback.
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>
    /// Returns a dropdown with no options and an empty caption; the caller fills it.
    /// </summary>
    public static Dropdown MakeDropdown(Transform parent, string name, Vector2 size)
    {
        var back = MakeImage(parent, name, UiArt.field, Color.white);
        back.rectTransform.sizeDelta = size;
        var caption = MakeText(back.rectTransform, "Label", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft);
        // The 56 kept free on the right holds the 28-wide arrow and its 16 inset.
        caption.rectTransform.Stretch(20, 0, 56, 0);
        var arrow = MakeImage(back.rectTransform, "Arrow", UiArt.arrowDown, UiPalette.TextSecondary);
        arrow.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(28, 28));
        arrow.raycastTarget = false;
        var dd = back.gameObject.AddComponent<Dropdown>();
        dd.captionText = caption;
        dd.listSprite = UiArt.field;
        dd.itemTextColor = UiPalette.Text;
        dd.selectedItemColor = UiPalette.OHighlight with { a = 0.3f };
        return dd;
    }

    /// <summary>A vertical scrolling list clipped to its rectangle; rows added under the returned content stack
    /// with <paramref name="spacing"/> and the content grows with them.</summary>
    public static RectTransform MakeScrollList(Transform parent, string name, out ScrollRect scroll, float spacing = 12, float padding = 8)
    {
        // An invisible graphic fills the view so that drags starting between rows can still reach
        // the scroll component. The mask on the same object clips rows to this rectangle.
        var view = UIFactory.Create<Graphic>(name, parent);
        view.color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UIFactory.Create("Content", view.transform);
        // Y runs downward here, so these anchors and the pivot pin the content to the top edge at
        // full view width, and it grows towards the bottom.
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.SetPadding(padding);
        // Rows keep their own heights instead of sharing out spare space.
        layout.childForceExpandHeight = false;
        // Sets the content height from its rows: three rows of 88 with spacing 12 and padding 8
        // give 8 + 264 + 24 + 8 = 304.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        return content;
    }

    /// <summary>A full-screen dim that catches presses (the common window background).</summary>
    public static Image MakeDim(Transform parent, string name = "Dim")
    {
        var dim = MakeImage(parent, name, null, UiPalette.Dim);
        dim.rectTransform.Fill();
        return dim;
    }
}
