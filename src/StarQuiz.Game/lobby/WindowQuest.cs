/*
 * Fills the quest window's titles and reset notes, then its two lists of quest rows. InitWindow
 * writes the texts and calls Rebuild, which empties both containers and creates one row per
 * mission through elementTemplate. Since Rebuild clears before it adds, it can be run again
 * without doubling rows.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The quest window: the weekly quests, then the daily ones, each with its reset note.</summary>
public sealed class WindowQuest : CommonWindow, IWindowKind<WindowQuest>
{
    public const string TemplateName = "WindowQuest";

    public Text? _textTitleDailyQuest, _textResetDailyQuest, _textTitleWeekQuest, _textResetWeekQuest;
    public RectTransform? _transformContentElementsDailyQuest, _transformContentElementsWeeklyQuest;
    /// <summary>
    /// Makes one row under the container it is given; while this is null, Rebuild does nothing.
    /// </summary>
    public Func<Transform, ElementQuestContent>? elementTemplate = ElementQuestContent.Create;

    public static WindowTemplate Template => WindowQuestLayout.Template;


    public override void InitWindow()
    {
        base.InitWindow();
        if (_textTitleDailyQuest != null) _textTitleDailyQuest.text = UiText.Get("text_quest_3");
        // The zero time of day stands for a reset at midnight; the weekly note below adds Monday
        // as its day.
        if (_textResetDailyQuest != null) _textResetDailyQuest.text = LocalTimes.Daily("text_quest_4", TimeSpan.Zero);
        if (_textTitleWeekQuest != null) _textTitleWeekQuest.text = UiText.Get("text_quest_1");
        if (_textResetWeekQuest != null) _textResetWeekQuest.text = LocalTimes.Weekly("text_quest_2", DayOfWeek.Monday, TimeSpan.Zero);
        Rebuild();
    }

    public void Rebuild()
    {
        var daily = _transformContentElementsDailyQuest;
        var weekly = _transformContentElementsWeeklyQuest;
        // Checked before anything is cleared, so a missing container or factory leaves both lists
        // as they were.
        if (daily == null || weekly == null || elementTemplate == null) return;
        Clear(daily);
        Clear(weekly);
        Add(weekly, Mission.WEEKLY_WIN_IDOL_QUIZ);
        Add(weekly, Mission.WEEKLY_COMPLETE_ANY_QUIZ);
        Add(daily, Mission.DAILY_COMPLETE_ANY_QUIZ);
        Add(daily, Mission.DAILY_WIN_IDOL_QUIZ);
        Add(daily, Mission.DAILY_IDOL_VOTE);
        // Runs after all rows are in, so both containers are laid out with their new content at
        // once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(weekly);
        LayoutRebuilder.ForceRebuildLayoutImmediate(daily);
    }

    private static void Clear(Transform container)
    {
        // Goes from the last child down because detaching shortens the list: removing child 2
        // leaves 0 and 1 in place, while counting up would skip rows.
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).gameObject;
            // Detached before Destroy, so the old row has left the container by the time new ones
            // are added, whenever the destruction itself takes effect.
            child.transform.SetParent(null);
            GameObject.Destroy(child);
        }
    }

    private void Add(Transform container, Mission mission)
    {
        var e = elementTemplate!(container);
        // Sets the row to full size whatever scale the factory left on it.
        e.transform.localScale = Vector2.One;
        e.InitElement((int)mission);
    }
}
