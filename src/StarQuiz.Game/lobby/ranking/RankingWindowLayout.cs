/*
 * Creates the widgets that RankingWindowBase later fills, and hands them over by setting its
 * _scroll, _transformContentElements, _emptyText and _myRanking fields. The window's own Build
 * calls both methods before any answer can be shown, since rows are parented to the list made
 * here. Vertical offsets count downward from the top edge, so a bottom inset is negative.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The parts the ranking windows' layouts share: the scrolling list with its empty note, and the
/// player's own row pinned under it.</summary>
public static class RankingWindowLayout
{
    public static void BuildList(RankingWindowBase w, RectTransform p, float top, float bottom, string emptyKey = "text_rank_empty")
    {
        var list = UiTheme.MakeScrollList(p, "List", out var scroll, spacing: 12, padding: 4);
        w._scroll = scroll;
        w._transformContentElements = list;
        var view = scroll.rectTransform;
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.pivot = new Vector2(0.5f, 0);
        view.offsetMin = new Vector2(28, top);
        view.offsetMax = new Vector2(-28, -bottom);

        w._emptyText = UiTheme.MakeText(view, "Empty", UiText.Get(emptyKey), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        // The note lies over the list, so it must not catch the drags and taps meant for it.
        w._emptyText.raycastTarget = false;
        w._emptyText.lineSpacing = 1.2f;
        w._emptyText.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 160));
        w._emptyText.gameObject.SetActive(false);
    }

    public static void BuildMyRow(RankingWindowBase w, RectTransform p, float bottom)
    {
        var holder = UIFactory.Create("MyRankingHolder", p);
        holder.anchorMin = new Vector2(0, 1);
        holder.anchorMax = new Vector2(1, 1);
        holder.pivot = new Vector2(0.5f, 1);
        holder.offsetMin = new Vector2(28, -bottom - ElementRankingContent.Height);
        holder.offsetMax = new Vector2(-28, -bottom);
        w._myRanking = ElementRankingContent.Create(holder);
        var rt = (RectTransform)w._myRanking.transform;
        rt.Fill();
        // Hidden until BuildPlayerRows gets a member whose rank is above 0; a player without a
        // rank keeps no pinned row.
        w._myRanking.gameObject.SetActive(false);
    }
}
