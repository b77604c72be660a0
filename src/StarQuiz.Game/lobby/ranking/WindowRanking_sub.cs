/*
 * Shows the players who gave points to one quiz pack this season. A caller opens it through
 * InitWindow(int), which stores the pack, runs the one-time setup, empties the list and sends the
 * request; OnContributors then builds the rows from the answer. The text and button fields are
 * filled by WindowRanking_subLayout and may be null, so their uses here check first.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The contributors of one idol group this season: the players who gave it the most points.</summary>
public sealed class WindowRanking_sub : RankingWindowBase, IWindowRankingSub, IWindowKind<WindowRanking_sub>
{
    public const string TemplateName = "WindowRanking_sub";
    public const float ShortRowHeight = 92;

    public int quizPackID;
    public Text? _textTitle;
    public Text? _textIdol;
    public Text? _textGuide;
    public Button? _buttonClose;
    private bool _initialised;

    public static WindowTemplate Template => WindowRanking_subLayout.Template;

    public override void InitWindow()
    {
        base.InitWindow();
        if (_initialised) return;
        _initialised = true;
        if (_textTitle != null) _textTitle.text = UiText.Get("title_contributor_rank");
        if (_textGuide != null) _textGuide.text = RankingResetText();
        if (_buttonClose != null)
        {
            // The layout sets this to the same button as _buttonBack, so without the clearing a
            // listener already on it would run as well on each tap.
            _buttonClose.onClick.RemoveAllListeners();
            _buttonClose.onClick.AddListener(() =>
            {
                UiSound.Play(UiSound.WordBubble);
                CloseWindow(false);
            });
        }
    }

    protected override string ScreenshotName => "Contributors";

    public void InitWindow(int quizSetID)
    {
        quizPackID = quizSetID;
        if (_textIdol != null) _textIdol.text = RankText.PackName(quizSetID);
        InitWindow();
        _myRanking?.gameObject.SetActive(false);
        RemoveAllRows();
        // The lambda captures this copy, so a later change of quizPackID cannot alter which pack
        // it asks for.
        int pack = quizPackID;
        RequestRanking<UserPointRankData>(done => CoreManager.Instance.service.rankings.Contributors(pack, done), "web_userPointRank_thisSeason", OnContributors);
    }

    private void OnContributors(UserPointRankData data)
    {
        userPointRank = data;
        BuildPlayerRows(userPointRank, ShortRowHeight);
        UIManager.Instance.ShowNetworkLoading(false);
    }
}
