using StarQuiz.Game.Net;
using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Lobby;

/// <summary>Rank numbers as players read them ("3위", "21st", "112th") and the order of ranking entries.</summary>
public static class RankText
{
    public static string Suffix(int rank, bool korean)
    {
        if (korean) return "위";
        int ten = rank % 10, hundred = rank % 100;
        if (ten == 1 && hundred != 11) return "st";
        if (ten == 2 && hundred != 12) return "nd";
        if (ten == 3 && hundred != 13) return "rd";
        return "th";
    }

    public static string getRankText(int rank, bool korean) => rank.ToString(CultureInfo.InvariantCulture) + Suffix(rank, korean);

    public static string getRankText(int rank) => getRankText(rank, IsKorean);

    public static bool IsKorean => GameManager.Instance.curLangKey == "ko";

    /// <summary>More points first. Never reports equality, as the lobby's sort always did, so ties keep no fixed order.</summary>
    public static int compareRankData(rankingItemData a, rankingItemData b) => a.point > b.point ? -1 : 1;

    /// <summary>A stable order by points, highest first: the rows do not swap places between two identical answers.</summary>
    public static void SortByPoints<T>(List<T> items, Func<T, long> points)
    {
        var keyed = new List<(T item, int index)>(items.Count);
        for (int i = 0; i < items.Count; i++) keyed.Add((items[i], i));
        keyed.Sort((x, y) =>
        {
            int c = points(y.item).CompareTo(points(x.item));
            return c != 0 ? c : x.index.CompareTo(y.index);
        });
        for (int i = 0; i < keyed.Count; i++) items[i] = keyed[i].item;
    }

    /// <summary>The pack's name in the current language, by its id in the normal pack list; "" when unknown.</summary>
    public static string PackName(int packId)
    {
        var gm = GameManager.Instance;
        foreach (var pack in gm.quizSetList)
        {
            if (pack.quizSetID != packId) continue;
            string name = gm.curLangKey == "ko" ? pack.quizSetText_ko : pack.quizSetText_en;
            return string.IsNullOrEmpty(name) ? gm.GetString(pack.quizSetTextKey, GameManager.CommonCategory) : name;
        }
        return "";
    }

    /// <summary>A name from outside placed inside rich text: without angle brackets it cannot open a tag.</summary>
    public static string Untagged(string text) =>
        text.IndexOf('<') < 0 && text.IndexOf('>') < 0 ? text : text.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);
}
