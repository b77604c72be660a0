/*
 * Builds and fills one line of a ranking list. Creation has two steps that a subclass can reuse:
 * MakeCard makes the row with its background card, then BuildBase puts the highlight, place
 * column, nickname and points on that card. The texts stay empty until InitRanking writes an entry
 * into them. It can run again on the same row, since it switches the highlight and medals both on
 * and off.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>One line of a ranking list: place (a medal for the top three), name and points.</summary>
public class ElementRankingContent : Behaviour
{
    /// <summary>
    /// Default row height, and also the most that BuildBase counts when it centres the contents.
    /// </summary>
    public const float Height = 104;

    /// <summary>
    /// The parts below are null until BuildBase has run, which is why InitRanking tests them before
    /// use.
    /// </summary>
    public Text? _textRanking;
    public Text? _textNickname;
    public Text? _textPoint;
    public GameObject? _objMyRanking;
    public GameObject? _objMedal1;
    public GameObject? _objMedal2;
    public GameObject? _objMedal3;

    /// <summary>A player's row: place, nickname and points on a soft card.</summary>
    public static ElementRankingContent Create(Transform parent, float height = Height)
    {
        var row = MakeCard(parent, "ElementRankingContent", height, out var card);
        var element = row.gameObject.AddComponent<ElementRankingContent>();
        element.BuildBase(card, height);
        return element;
    }

    /// <summary>
    /// Returns the row, which the list lays out, and hands out the card filling it, which takes the
    /// contents. The height is given both as size and as the preferred height a layout group reads.
    /// </summary>
    protected static RectTransform MakeCard(Transform parent, string name, float height, out RectTransform card)
    {
        var row = UIFactory.Create(name, parent);
        row.sizeDelta = new Vector2(0, height);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        var back = UiTheme.MakeImage(row, "Card", UiArt.rounded, RankingArt.RowBack);
        back.raycastTarget = false;
        back.rectTransform.Fill();
        card = back.rectTransform;
        return row;
    }

    /// <summary>
    /// Expects the card from MakeCard and the same height. The highlight is made first so that the
    /// place, name and points lie over it.
    /// </summary>
    protected void BuildBase(RectTransform card, float height)
    {
        var mine = UiTheme.MakeImage(card, "MyRanking", UiArt.rounded, RankingArt.MyRowBack);
        mine.raycastTarget = false;
        mine.rectTransform.Fill();
        var mineEdge = UiTheme.MakeImage(mine.rectTransform, "Edge", UiArt.pill, UiPalette.O);
        mineEdge.raycastTarget = false;
        mineEdge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(8, height - 28));
        _objMyRanking = mine.gameObject;

        // Centred within at most Height: a 104 high row gives (104 - 72) / 2 = 16, and a 186 high
        // one gives 16 too, so a taller card keeps this line at its top and has free space below.
        var place = UIFactory.Create("Place", card).Place(new Vector2(0, 0), new Vector2(18, (Math.Min(height, Height) - 72) / 2), new Vector2(72, 72));
        // A soft disc under the number keeps the place column even with the medal rows.
        var disc = UiTheme.MakeImage(place, "Disc", UiArt.circle, RankingArt.PlaceDisc);
        disc.raycastTarget = false;
        disc.rectTransform.Fill(6);
        _textRanking = UiTheme.MakeText(place, "Ranking", "", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        _textRanking.resizeTextForBestFit = true;
        _textRanking.resizeTextMinSize = UiFontSize.Caption;
        _textRanking.bestFitMaxLines = 1;
        _textRanking.rectTransform.Fill(8);
        // All three medals share the place's spot with the number; InitRanking decides which of
        // the four is seen.
        _objMedal1 = RankingArt.MakeMedal(place, "Medal1", 1);
        _objMedal2 = RankingArt.MakeMedal(place, "Medal2", 2);
        _objMedal3 = RankingArt.MakeMedal(place, "Medal3", 3);

        _textNickname = UiTheme.MakeText(card, "Nickname", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // Names come from players and the service: shown as written, never as markup.
        _textNickname.supportRichText = false;
        _textNickname.resizeTextForBestFit = true;
        _textNickname.resizeTextMinSize = UiFontSize.Caption;
        _textNickname.bestFitMaxLines = 1;
        _textNickname.rectTransform.Place(new Vector2(0, 0), new Vector2(108, (Math.Min(height, Height) - 56) / 2), new Vector2(330, 56));

        _textPoint = UiTheme.MakeText(card, "Point", "", UiFontSize.Body, UiPalette.Points, TextAnchor.MiddleRight, true);
        _textPoint.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, (Math.Min(height, Height) - 56) / 2), new Vector2(180, 56));
    }

    /// <summary>
    /// The name must not be null, as only an empty one is replaced. Rank 2 shows the second medal
    /// and hides the number, rank 12 shows "12" without a medal, and rank 0 or below shows "-".
    /// </summary>
    public virtual void InitRanking(RankItemData data, bool isMe)
    {
        _objMyRanking?.SetActive(isMe);
        // A player who never chose a nickname reads as a guest rather than as a blank row.
        if (_textNickname != null) _textNickname.text = data.name.Length == 0 ? UiText.Get("text_guest") : data.name;
        if (_textRanking != null) _textRanking.text = data.rank <= 0 ? "-" : data.rank.ToString(CultureInfo.InvariantCulture);
        // The invariant culture groups thousands with commas in every language: 12500 becomes
        // 12,500.
        if (_textPoint != null) _textPoint.text = data.point.ToString("N0", CultureInfo.InvariantCulture);
        if (_objMedal1 != null && _objMedal2 != null && _objMedal3 != null)
        {
            _objMedal1.SetActive(data.rank == 1);
            _objMedal2.SetActive(data.rank == 2);
            _objMedal3.SetActive(data.rank == 3);
            // The number under a medal would show through its rim.
            _textRanking?.gameObject.SetActive(data.rank is < 1 or > 3);
        }
    }
}
