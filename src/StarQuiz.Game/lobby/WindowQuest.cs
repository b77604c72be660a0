using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The quest window: the weekly quests, then the daily ones, each with its reset note.</summary>
public sealed class WindowQuest : CommonWindow, IWindowKind<WindowQuest>
{
    public const string TemplateName = "WindowQuest";

    public Text? _textTitleDailyQuest, _textResetDailyQuest, _textTitleWeekQuest, _textResetWeekQuest;
    public RectTransform? _transformContentElementsDailyQuest, _transformContentElementsWeeklyQuest;
    public Func<Transform, ElementQuestContent>? elementTemplate = ElementQuestContent.Create;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>Opens the quest window from anywhere; the lobby's quest button calls this.</summary>
    public static void Open()
    {
        var windows = CommonWindowManager.Instance;
        windows.Open<WindowQuest>();
    }

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowQuest>();
        w.BuildLayout();
        SettleShot.Attach(w.gameObject, "Quest", 0.8f);
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(660, 980), UiText.Get("text_quest_title"));
        _textTitleWeekQuest = Header(p, 120, out _textResetWeekQuest);
        _transformContentElementsWeeklyQuest = List(p, 176, 2);
        _textTitleDailyQuest = Header(p, 480, out _textResetDailyQuest);
        _transformContentElementsDailyQuest = List(p, 536, 3);
    }

    private static Text Header(RectTransform p, float y, out Text reset)
    {
        var title = UiTheme.MakeText(p, "SectionTitle", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        title.rectTransform.Place(Vector2.Zero, new Vector2(30, y), new Vector2(300, 44));
        reset = UiTheme.MakeText(p, "ResetNote", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleRight);
        reset.rectTransform.Place(new Vector2(1, 0), new Vector2(-30, y), new Vector2(300, 44));
        reset.resizeTextForBestFit = true;
        reset.resizeTextMinSize = 16;
        reset.bestFitMaxLines = 1;
        return title;
    }

    private static RectTransform List(RectTransform p, float y, int rows)
    {
        var list = UIKit.Create("Elements", p).Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, rows * 140));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.childForceExpandHeight = false;
        return list;
    }

    public override void InitWindow()
    {
        base.InitWindow();
        if (_textTitleDailyQuest != null) _textTitleDailyQuest.text = UiText.Get("text_quest_3");
        if (_textResetDailyQuest != null) _textResetDailyQuest.text = LocalTimes.Daily("text_quest_4", TimeSpan.Zero);
        if (_textTitleWeekQuest != null) _textTitleWeekQuest.text = UiText.Get("text_quest_1");
        if (_textResetWeekQuest != null) _textResetWeekQuest.text = LocalTimes.Weekly("text_quest_2", DayOfWeek.Monday, TimeSpan.Zero);
        Rebuild();
    }

    public void Rebuild()
    {
        var daily = _transformContentElementsDailyQuest;
        var weekly = _transformContentElementsWeeklyQuest;
        if (daily == null || weekly == null || elementTemplate == null) return;
        Clear(daily);
        Clear(weekly);
        Add(weekly, Mission.WEEKLY_WIN_IDOL_QUIZ);
        Add(weekly, Mission.WEEKLY_COMPLETE_ANY_QUIZ);
        Add(daily, Mission.DAILY_COMPLETE_ANY_QUIZ);
        Add(daily, Mission.DAILY_WIN_IDOL_QUIZ);
        Add(daily, Mission.DAILY_IDOL_VOTE);
        LayoutRebuilder.ForceRebuildLayoutImmediate(weekly);
        LayoutRebuilder.ForceRebuildLayoutImmediate(daily);
    }

    private static void Clear(Transform container)
    {
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).gameObject;
            child.transform.SetParent(null);
            GameObject.Destroy(child);
        }
    }

    private void Add(Transform container, Mission mission)
    {
        var e = elementTemplate!(container);
        e.transform.localScale = Vector2.One;
        e.InitElement((int)mission);
    }
}
