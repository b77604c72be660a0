/*
 * Lists the quiz packs and switches the game to the one pressed. InitWindow rebuilds the rows each
 * time it runs, from the main or the ordinary set list as the user's bShowMainQuiz says. Pressing
 * a row stores the pack's ID in the game state, saves, tells the lobby if there is one, and closes
 * the window.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The pack list: one row per pack of the list in use; a press makes that pack current and closes.</summary>
public sealed class WindowQuizpackSelect : CommonWindow, IWindowKind<WindowQuizpackSelect>
{
    public const string TemplateName = "WindowQuizpackSelect";
    internal const float Width = 640, ListHeight = 820;

    public Text? _textTitle;
    public Button? _buttonClose;
    public RectTransform? tr_QuizPackList;
    public readonly List<ElementQuizPackContent> quizPackItems = new();
    /// <summary>
    /// Limits the title lookup to the first InitWindow; the rows are rebuilt regardless.
    /// </summary>
    private bool _shown;

    public static WindowTemplate Template => WindowQuizpackSelectLayout.Template;

    protected override string ScreenshotName => "QuizPacks";

    public override void InitWindow()
    {
        if (!_shown)
        {
            _shown = true;
            if (_textTitle != null) _textTitle.text = LobbyFrame.Str("popup_quizpack_select_title");
        }
        base.InitWindow();
        BuildList();
    }

    private void BuildList()
    {
        if (tr_QuizPackList == null) return;
        // Counting down keeps the remaining indexes valid whether a child leaves the parent at
        // once or later.
        for (int i = tr_QuizPackList.childCount - 1; i >= 0; i--) GameObject.Destroy(tr_QuizPackList.GetChild(i).gameObject);
        quizPackItems.Clear();
        var gm = GameManager.Instance;
        var packs = gm.userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;
        for (int i = 0; i < packs.Count; i++)
        {
            // 640 - 72 gives rows of 568, 12 narrower than the 580-wide list area set in the
            // layout.
            var element = ElementQuizPackContent.Create(tr_QuizPackList, Width - 72);
            element.transform.localScale = Vector2.One;
            element.Init(packs[i]);
            // The listener needs its own copy: a for loop shares one i among its closures, so
            // reading packs[i] on a press would use the final value, packs.Count.
            var pack = packs[i];
            element.button!.onClick.AddListener(() => OnClickPack(pack));
            quizPackItems.Add(element);
        }
    }

    private void OnClickPack(QuizSet pack)
    {
        UiSound.Play(UiSound.WordBubble);
        var gm = GameManager.Instance;
        // The ID is kept twice, in the running game and in the user's saved record; both are set
        // before saving and before the lobby reacts.
        gm.currentQuizIndex = pack.quizSetID;
        gm.userInfo.currentQuizpackNo = pack.quizSetID;
        gm.SaveMyData();
        if (LobbyFrame.HasInstance) LobbyFrame.Instance.SelectPack(pack.quizSetID);
        for (int i = 0; i < quizPackItems.Count; i++) quizPackItems[i].setSelected(quizPackItems[i]._quizSet?.quizSetID == pack.quizSetID);
        CloseWindow(false);
    }
}
