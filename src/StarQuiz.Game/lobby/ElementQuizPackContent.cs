/*
 * Builds one selectable row of the pack list and switches its look. Create makes the parts, Init
 * ties the row to a pack and takes its first selected state from the player record, and
 * setSelected changes that look later on. The row neither stores a choice nor gives its button an
 * action; both are left to the code that uses it.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>One row of the pack list: the pack's name on a normal or a selected background.</summary>
public sealed class ElementQuizPackContent : Behaviour
{
    /// <summary>
    /// Serves as the row's own height and as the height it asks of the layout, so the two agree.
    /// </summary>
    public const float Height = 104;

    public GameObject? _bgNormal;
    public GameObject? _bgSelected;
    public Text? _textQuizPackName;
    public GameObject? _check;
    public QuizSet? _quizSet;
    public bool isSelected;
    public Button? button;

    /// <summary>Builds a row under <paramref name="parent"/> (the list's content).</summary>
    public static ElementQuizPackContent Create(Transform parent, float width)
    {
        var root = UIFactory.Create("ElementQuizPackContent", parent);
        root.sizeDelta = new Vector2(width, Height);
        root.gameObject.AddComponent<LayoutElement>().preferredHeight = Height;
        // A fully transparent graphic over the whole row takes the presses and is the button's
        // target. The images above it have raycastTarget off so that they do not catch them.
        var hit = root.gameObject.AddComponent<Graphic>();
        hit.color = Color.clear;
        var e = root.gameObject.AddComponent<ElementQuizPackContent>();

        var normal = UiTheme.MakeImage(root, "BgNormal", UiArt.field, Color.white);
        normal.rectTransform.Fill();
        normal.raycastTarget = false;
        e._bgNormal = normal.gameObject;
        var selected = UiTheme.MakeImage(root, "BgSelected", UiArt.rounded, UiPalette.O);
        selected.rectTransform.Fill();
        selected.raycastTarget = false;
        e._bgSelected = selected.gameObject;

        var badge = UiTheme.MakeImage(root, "Badge", UiArt.circle, UiPalette.Points.WithAlpha(0.18f));
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(60, 60));
        badge.raycastTarget = false;
        var note = UiTheme.MakeImage(badge.rectTransform, "Star", UiArt.StarIcon(), Color.white);
        note.rectTransform.Fill(10);
        note.raycastTarget = false;

        e._textQuizPackName = UiTheme.MakeText(root, "Name", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // The name starts at 102, past the badge that ends at 22 + 60 = 82, and stops 80 short of
        // the right edge, clear of the check that takes up 26 + 44 = 70.
        e._textQuizPackName.rectTransform.Stretch(102, 0, 80, 0);
        e._textQuizPackName.resizeTextForBestFit = true;
        e._textQuizPackName.resizeTextMinSize = UiFontSize.Caption;
        e._textQuizPackName.bestFitMaxLines = 1;

        var check = UiTheme.MakeImage(root, "Check", UiArt.check, Color.white);
        check.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(44, 44));
        check.raycastTarget = false;
        e._check = check.gameObject;

        e.button = root.gameObject.AddComponent<Button>();
        e.button.targetGraphic = hit;
        return e;
    }

    /// <summary>
    /// Compares the pack's id with the stored current pack once. When the choice changes later,
    /// setSelected has to be called on the rows concerned.
    /// </summary>
    public void Init(QuizSet pack)
    {
        _quizSet = pack;
        if (_textQuizPackName != null) _textQuizPackName.text = GameManager.Instance.GetQuizPackName(pack.quizSetID);
        setSelected(pack.quizSetID == GameManager.Instance.userInfo.currentQuizpackNo);
    }

    /// <summary>
    /// Shows exactly one of the two backgrounds, with the check mark on the selected one. The name
    /// turns white there to stay readable on the coloured background.
    /// </summary>
    public void setSelected(bool selected)
    {
        isSelected = selected;
        _bgSelected?.SetActive(selected);
        _bgNormal?.SetActive(!selected);
        _check?.SetActive(selected);
        if (_textQuizPackName != null) _textQuizPackName.color = selected ? Color.white : UiPalette.Text;
    }
}
