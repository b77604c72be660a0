using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// One idol group's row: its place, name and season points, its top fan, the contributors button and the vote
/// button that gathers points while held and sends them in one vote when let go.
/// </summary>
public sealed class ElementRankingContent_group : ElementRankingContent
{
    public const float GroupHeight = 186;
    private const float VoteWidth = 150;
    // From the card's left inset to a gap before the vote button (rows are 616 wide in the window).
    private const float BandWidth = 616 - 16 - VoteWidth - 16 - 14;

    /// <summary>
    /// Kept after InitRanking because the click and vote handlers read the pack and rank from it
    /// when they run, not when they are attached.
    /// </summary>
    public GroupRankItemData rankingData = new();
    public Text? _textNickname_winner;
    public Text? _textPoint_caption;
    public Text? _textPoint_winner;
    public Button? _btnVote;
    public RepeatButton? _btnRepeatVote;
    public Button? _btnContributorsRanking;
    public Text? _textBtn_ContributorRank;
    public RectTransform? _transformShowFloatingPointUp;
    /// <summary>
    /// Points gathered by the current hold. They are not yet taken from the balance, so VoteStep
    /// subtracts them itself, and SendVote sets the field back to zero.
    /// </summary>
    public int actualVotePoint;
    private int _floatCount;
    /// <summary>Points added to a vote per step of the held button.</summary>
    public const int VoteStepPoints = 10;

    /// <summary>Votes that were sent and have not been answered yet; the balance on screen waits for them.</summary>
    public int pendingVotes { get; private set; }

    /// <summary>The vote button is held, or its steps wait to be sent.</summary>
    public bool isVoteHeld => (_btnRepeatVote != null && _btnRepeatVote.isPointerDown) || actualVotePoint > 0;

    public static ElementRankingContent_group CreateGroup(Transform parent)
    {
        // BuildBase has to come first: BuildGroupParts moves the nickname and point texts that it
        // creates and would fail on null fields.
        var row = MakeCard(parent, "ElementRankingContent_group", GroupHeight, out var card);
        var element = row.gameObject.AddComponent<ElementRankingContent_group>();
        element.BuildBase(card, GroupHeight);
        element.BuildGroupParts(card);
        return element;
    }

    private void BuildGroupParts(RectTransform card)
    {
        _textNickname!.rectTransform.Place(new Vector2(0, 0), new Vector2(108, 14), new Vector2(300, 50));
        _textNickname.fontSize = UiFontSize.Body + 2;
        _textPoint_caption = UiTheme.MakeText(card, "PointCaption", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        _textPoint_caption.rectTransform.Place(new Vector2(0, 0), new Vector2(108, 62), new Vector2(96, 34));
        _textPoint!.alignment = TextAnchor.MiddleLeft;
        _textPoint.rectTransform.Place(new Vector2(0, 0), new Vector2(204, 60), new Vector2(200, 38));

        // The whole lower band opens the contributors: a thumb-sized target along the fan line.
        var band = UiTheme.MakeImage(card, "ButtonContributors", UiArt.rounded, Color.white);
        band.rectTransform.Place(new Vector2(0, 0), new Vector2(16, 106), new Vector2(BandWidth, 64));
        _btnContributorsRanking = band.gameObject.AddComponent<Button>();
        _btnContributorsRanking.targetGraphic = band;
        var crown = UiTheme.MakeImage(band.rectTransform, "Crown", RankingArt.crown, Color.white);
        crown.raycastTarget = false;
        crown.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, -1), new Vector2(36, 30));
        _textNickname_winner = UiTheme.MakeText(band.rectTransform, "NicknameWinner", "", UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleLeft, true);
        _textNickname_winner.supportRichText = false;
        _textNickname_winner.resizeTextForBestFit = true;
        _textNickname_winner.resizeTextMinSize = UiFontSize.Caption;
        _textNickname_winner.bestFitMaxLines = 1;
        _textNickname_winner.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(150, 40));
        _textPoint_winner = UiTheme.MakeText(band.rectTransform, "PointWinner", "", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleLeft, true);
        _textPoint_winner.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(212, 0), new Vector2(60, 40));
        _textBtn_ContributorRank = UiTheme.MakeText(band.rectTransform, "Label", "", UiFontSize.Caption, UiPalette.O, TextAnchor.MiddleRight, true);
        _textBtn_ContributorRank.resizeTextForBestFit = true;
        _textBtn_ContributorRank.resizeTextMinSize = UiFontSize.Caption;
        _textBtn_ContributorRank.bestFitMaxLines = 1;
        _textBtn_ContributorRank.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(190, 56));

        var vote = UiTheme.MakeButton(card, "ButtonRepeatVote", "", UiButtonStyle.Points, new Vector2(VoteWidth, 154));
        vote.rectTransform.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(VoteWidth, 154));
        var label = UiTheme.LabelOf(vote);
        label.text = UiText.Get("btn_vote");
        label.rectTransform.Stretch(10, 74, 10, UiArt.ButtonDepth + 10);
        var heart = UiTheme.MakeImage(vote.rectTransform, "Heart", RankingArt.heart, Color.white);
        heart.raycastTarget = false;
        heart.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(48, 44));
        _btnRepeatVote = vote.gameObject.AddComponent<RepeatButton>();
        _btnRepeatVote._button = vote;

        _transformShowFloatingPointUp = UIFactory.Create("FloatingAnchor", vote.rectTransform);
        _transformShowFloatingPointUp.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(120, 48));
    }

    public void InitRanking(GroupRankItemData data, bool isMe)
    {
        rankingData = data;
        InitRanking(new RankItemData(0, RankText.PackName(data.rankData.packId), data.rankData.point, data.rankData.rank), isMe);
        if (_textPoint_caption != null) _textPoint_caption.text = UiText.Get("text_rank_point");
        ShowTopFan(data.contributorData);
        if (_textBtn_ContributorRank != null) _textBtn_ContributorRank.text = UiText.Get("btn_contributor_rank") + " ›";
        if (_btnContributorsRanking != null)
        {
            _btnContributorsRanking.onClick.RemoveAllListeners();
            _btnContributorsRanking.onClick.AddListener(() =>
            {
                UiSound.Play(UiSound.WordBubble);
                CommonWindowManager.Instance.Open<WindowRanking_sub>()?.InitWindow(rankingData.rankData.packId);
            });
        }
        if (_btnRepeatVote != null)
        {
            _btnRepeatVote.onPressedAction = () => StartCoroutine(VoteStep());
            _btnRepeatVote.onPressEndAction = () => StartCoroutine(SendVote());
        }
    }

    /// <summary>
    /// One step of a hold, started by each onPressedAction of the repeat button. With a balance of
    /// 25 the steps add 10, 10 and 5, and the next one finds nothing left.
    /// </summary>
    private IEnumerator VoteStep()
    {
        yield return null;
        int remaining = GameManager.Instance.userInfo.point - actualVotePoint;
        if (remaining <= 0)
        {
            // With the whole balance gathered there is nothing to add, so the button is told that
            // the pointer is up although the finger may still be down.
            _btnRepeatVote?.SetPointerUp();
            yield break;
        }
        UiSound.Play(UiSound.WordBubble);
        int step = Math.Min(remaining, VoteStepPoints);
        ShowFloating(step);
        actualVotePoint += step;
    }

    private void ShowFloating(int step)
    {
        if (_transformShowFloatingPointUp == null) return;
        var t = UiTheme.MakeText(_transformShowFloatingPointUp, "FloatingPointUp", "", UiFontSize.Body + 2, Color.white, TextAnchor.MiddleCenter, true);
        // White on a deep violet edge: it reads over the vote button and over the row alike.
        t.outline = true;
        t.outlineColor = RankingArt.FloatEdge;
        t.outlineWidth = 3;
        // Steps of one hold come a tenth of a second apart: each starts over the heart, a little aside from the
        // last, so the rising numbers read one by one instead of piling up.
        t.rectTransform.anchorMin = t.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        t.rectTransform.sizeDelta = new Vector2(120, 48);
        // The counter cycles through the offsets -30, 0 and 30, so three successive numbers stand
        // side by side before a position is used again.
        t.rectTransform.anchoredPosition = new Vector2(((_floatCount++ % 3) - 1) * 30, 44);
        var floating = t.gameObject.AddComponent<FloatingPointUp>();
        // The text is handed over before InitFloating, which is given only the number of points.
        floating._textAddPoint = t;
        floating.InitFloating(step);
    }

    private void ShowTopFan(UserRankItemData fan)
    {
        bool noFan = string.IsNullOrEmpty(fan.nickname) && fan.point <= 0;
        if (_textNickname_winner != null)
        {
            // Without a top fan the line says so instead of showing dashes; a fan without a nickname reads as a guest.
            _textNickname_winner.text = noFan ? UiText.Get("text_rank_no_fan")
                : string.IsNullOrEmpty(fan.nickname) ? UiText.Get("text_guest") : fan.nickname;
            _textNickname_winner.color = noFan ? UiPalette.TextSecondary : UiPalette.Text;
            _textNickname_winner.rectTransform.sizeDelta = new Vector2(noFan ? 196 : 150, 40);
        }
        if (_textPoint_winner != null)
            _textPoint_winner.text = noFan || fan.point <= 0 ? "" : fan.point.ToString("N0", CultureInfo.InvariantCulture);
    }

    private IEnumerator SendVote()
    {
        yield return null;
        UiSound.Play(UiSound.WordBubble);
        int points = actualVotePoint;
        if (points <= 0)
        {
            Toast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_vote_nopoint"), points));
            yield break;
        }
        actualVotePoint = 0;
        if (CommonWindowManager.Instance.GetOpened<WindowRanking>() is WindowRanking window)
            window.SetLastVotedGroupInfo(rankingData.rankData.packId, rankingData.rankData.rank);
        UIManager.Instance.ShowNetworkLoading(true);
        pendingVotes++;
        // The balance on screen changes only with the service's answer: a refused vote leaves it as it was.
        CoreManager.Instance.service.points.Vote(rankingData.rankData.packId, points, answer => OnVoteAnswer(points, answer));
    }

    private void OnVoteAnswer(int points, WebResult<ConsumPointObj> answer)
    {
        pendingVotes--;
        UIManager.Instance.ShowNetworkLoading(false);
        if (answer.ok)
        {
            Toast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_vote"), points));
            // The answer carries the player's own season total for the pack: the top-fan line follows it now,
            // not after the next ranking refresh.
            long own = answer.value!.contribution;
            int packId = rankingData.rankData.packId;
            if (own > 0)
            {
                CommonWindowManager.Instance.GetOpened<WindowRanking>()?.Contributed(packId, own);
                rankingData.contributorData = WindowRanking.TopFan(rankingData.contributorData, own, packId);
                ShowTopFan(rankingData.contributorData);
            }
        }
        else if (answer.status == 409)
            Toast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_vote_nopoint"), Math.Max(0, GameManager.Instance.userInfo.point)));
        else
            Toast(UiText.Get("text_toast_message_vote_fail"));
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<EventUpdateRankingList>());
    }

    private static void Toast(string text)
    {
        // Vote answers can arrive late, so the manager's existence is checked before it is used
        // for a message.
        if (CommonWindowManager.HasInstance) CommonWindowManager.Instance.ShowCommonToast(text);
    }
}
