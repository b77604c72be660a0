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
    private static readonly Vector2 Size = new(640, 1040);

    public int quizPackID;
    public Text? _textTitle;
    public Text? _textIdol;
    public Text? _textGuide;
    public Button? _buttonClose;
    private bool _initialised;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowRanking_sub>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(Size, null, true);
        _buttonClose = _buttonBack;
        _textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        _textTitle.resizeTextForBestFit = true;
        _textTitle.resizeTextMinSize = UiFontSize.Body;
        _textTitle.bestFitMaxLines = 1;
        _textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(Size.X - 200, 64));

        var idolChip = UiTheme.MakeImage(p, "IdolChip", UiArt.pill, UiPalette.Points.WithAlpha(0.14f));
        idolChip.raycastTarget = false;
        idolChip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(420, 60));
        _textIdol = UiTheme.MakeText(idolChip.rectTransform, "Idol", "", UiFontSize.Body, UiPalette.Points, TextAnchor.MiddleCenter, true);
        _textIdol.supportRichText = false;
        _textIdol.rectTransform.Fill(8);

        BuildList(p, top: 196, bottom: 200);
        BuildMyRow(p, bottom: 90);

        _textGuide = UiTheme.MakeText(p, "Guide", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        _textGuide.resizeTextForBestFit = true;
        _textGuide.resizeTextMinSize = UiFontSize.Caption;
        _textGuide.bestFitMaxLines = 2;
        _textGuide.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(Size.X - 64, 64));
    }

    public override void InitWindow()
    {
        base.InitWindow();
        if (_initialised) return;
        _initialised = true;
        if (_textTitle != null) _textTitle.text = UiText.Get("title_contributor_rank");
        if (_textGuide != null) _textGuide.text = RankingResetText();
        if (_buttonClose != null)
        {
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
