/*
 * Fills in the configuration nodes that clients and the double event read from the realtime
 * database. Apply works in the caller's session and tests each node with Exists before setting it,
 * so running it again changes nothing and an operator's edits survive.
 */
using System.Text.Json.Nodes;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>The remote configuration a fresh database starts with; nodes already present are left alone.</summary>
internal static class RealtimeSeed
{
    /// <summary>
    /// Used as both the minimum and the latest version. Raising it affects only databases that do
    /// not have the node yet.
    /// </summary>
    public const string AppVersion = "1.00.24";

    public static void Apply(IStoreSession s)
    {
        foreach (string tag in new[] { "Live", "Test" })
        {
            string path = "remoteConfig/ServerConfig/" + tag;
            // The test covers the whole node: if it exists but lacks a field, the field is not
            // added. ServerConfig builds a new tree per call, so the two tags share no nodes.
            if (!s.Realtime.Exists(path)) s.Realtime.Set(path, ServerConfig());
        }
        if (!s.Realtime.Exists(DoubleEvent.Path))
            s.Realtime.Set(DoubleEvent.Path, new JsonObject
            {
                ["isOpen"] = "False",
                ["startDate"] = "20240101000000",
                ["endDate"] = "20240102000000",
            });
    }

    /// <summary>
    /// Switches are the strings "True" and "False", not JSON booleans; keep that form when adding
    /// one.
    /// </summary>
    private static JsonObject ServerConfig() => new()
    {
        ["MinRequiredVersion"] = AppVersion,
        ["LatestVersion"] = new JsonObject { ["aos"] = AppVersion },
        ["ForceTestServerVersion"] = new JsonObject { ["aos"] = "-1" },
        ["Maintenance"] = new JsonObject
        {
            ["Show"] = "False",
            ["TextKo"] = "서버 점검 중입니다. 잠시 후 다시 접속해 주세요.",
            ["TextEn"] = "The server is under maintenance. Please try again later.",
        },
        ["NoticeImage"] = "",
        ["Notice"] = new JsonObject
        {
            ["notice01"] = Notice(1, "스타퀴즈에 오신 것을 환영합니다!", "O/X 퀴즈로 좋아하는 아이돌 그룹에 투표하세요.",
                "Welcome to StarQuiz!", "Win O/X quizzes and vote for your favourite idol group."),
            ["notice02"] = Notice(2, "주간 랭킹 안내", "매주 월요일 0시(한국 시간)에 새 시즌이 시작됩니다.",
                "Weekly ranking", "A new season starts every Monday at 00:00 Korean time."),
        },
    };

    /// <summary>
    /// The plain title and text fields carry the Korean wording, the _en fields the English.
    /// </summary>
    private static JsonObject Notice(int version, string title, string text, string titleEn, string textEn) => new()
    {
        ["ver"] = version,
        ["show"] = "True",
        ["startdate"] = "20240101000000",
        ["enddate"] = "20991231235959",
        ["title"] = title,
        ["text"] = text,
        ["title_en"] = titleEn,
        ["text_en"] = textEn,
    };
}
