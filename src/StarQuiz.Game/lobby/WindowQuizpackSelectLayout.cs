/*
 * Builds the pack list window: a frame, its title and back button handed to WindowQuizpackSelect,
 * and an empty scroll list that the window fills with rows itself.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The pack list's layout: a titled frame around one scrolling list.</summary>
public static class WindowQuizpackSelectLayout
{
    public static WindowTemplate Template { get; } = new(WindowQuizpackSelect.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        const float Width = WindowQuizpackSelect.Width, ListHeight = WindowQuizpackSelect.ListHeight;
        var rt = UIFactory.Create(WindowQuizpackSelect.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowQuizpackSelect>();
        // The title is passed empty because InitWindow writes it through _textTitle, found by name
        // on the next line.
        var p = WindowFrame.Build(w, new Vector2(Width, ListHeight + 170), "", true);
        w._textTitle = p.Find("Title")?.gameObject.GetComponent<Text>();
        w._buttonClose = w._buttonBack;
        // The returned list is the scrolled content, so its parent is what gets placed: from 124
        // to 944 on a 990-high panel.
        var list = UiTheme.MakeScrollList(p, "List", out _, 14, 6);
        ((RectTransform)list.parent!).Place(new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(Width - 60, ListHeight));
        w.tr_QuizPackList = list;
        return w;
    }
}
