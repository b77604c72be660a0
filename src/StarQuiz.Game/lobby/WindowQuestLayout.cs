/*
 * Builds the quest window once per Build call and hands its labels and lists to the WindowQuest
 * component. Build makes the frame, then stacks two header-and-list pairs by fixed offsets from
 * the top: weekly with room for two rows, daily with room for three. Only the containers are made
 * here; section titles and reset notes start empty.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The quest window's layout: a header with its reset note and a list, for the weekly then the daily quests.</summary>
public static class WindowQuestLayout
{
    public static WindowTemplate Template { get; } = new(WindowQuest.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowQuest.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowQuest>();
        var p = WindowFrame.Build(w, new Vector2(660, 980), UiText.Get("text_quest_title"));
        // Offsets run down the 980-high panel: this header covers 120 to 164, the weekly list 176
        // to 456, the daily header 480 to 524 and the daily list 536 to 956. Changing a row count
        // moves everything below it.
        w._textTitleWeekQuest = Header(p, 120, out w._textResetWeekQuest);
        w._transformContentElementsWeeklyQuest = List(p, 176, 2);
        w._textTitleDailyQuest = Header(p, 480, out w._textResetDailyQuest);
        w._transformContentElementsDailyQuest = List(p, 536, 3);
        SettleShot.Attach(w.gameObject, "Quest", 0.8f);
        return w;
    }

    /// <summary>
    /// Title and note are each 300 wide with a 30 margin, so on the 660-wide panel they meet at 330
    /// without overlapping. A long note shrinks to size 16 on one line instead of running into the
    /// title.
    /// </summary>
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

    /// <summary>
    /// Each row gets 140 including its share of the 12 spacing: three rows give 420, less two gaps
    /// leaves 132 per row. Rows keep their own height because forced expansion is off.
    /// </summary>
    private static RectTransform List(RectTransform p, float y, int rows)
    {
        var list = UIKit.Create("Elements", p).Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, rows * 140));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.childForceExpandHeight = false;
        return list;
    }
}
