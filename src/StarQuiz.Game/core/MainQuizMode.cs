using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// Main-quiz mode, switched by the server configuration: "remoteConfig/ServerConfig/&lt;tag&gt;/MainQuiz" set to
/// "True" makes the lobby and the rounds use the main packs (with their long countdown and the compliance
/// notice); "False" or no value switches it off. An unreadable answer leaves the player's current mode.
/// </summary>
public static class MainQuizMode
{
    public const string ConfigChild = "MainQuiz";
    private static readonly WaitForSeconds WaitPoll = new(1f / 30f);

    /// <summary>Reads the switch and applies it to the player record; the start-up runs it before signing in.</summary>
    public static IEnumerator Apply()
    {
        var database = GameContext.current.database;
        if (database == null) yield break;
        var gm = GameManager.Instance;
        var read = database.RootReference.Child(GameManager.ServerConfigNode).Child(gm.ServerConfigTag).Child(ConfigChild).GetValueAsync();
        while (!read.IsCompleted) yield return WaitPoll;
        if (!read.IsCompletedSuccessfully) yield break;
        string text = read.Result.Exists ? read.Result.StringValue.Trim().Trim('"') : "";
        bool on = false;
        if (text.Length > 0 && !bool.TryParse(text, out on))
        {
            Debug.LogWarning("MainQuiz '" + text + "' is not True or False; the mode stays as it was");
            yield break;
        }
        GameContext.current.mainQuizConfigured = on;
        Set(on);
    }

    /// <summary>
    /// Applies the switch the start-up read, once more on arrival in the lobby: a new guest's record is made
    /// after the start-up's checks. Without a reading (a direct start) the record keeps its mode.
    /// </summary>
    public static void ApplyConfigured()
    {
        if (GameContext.current.mainQuizConfigured is bool on) Set(on);
    }

    /// <summary>Turns the mode on or off. The chosen pack goes back to the first: a pack number names a
    /// position in the list in use, so the same number is another pack (or none) in the other list.</summary>
    public static void Set(bool on)
    {
        var gm = GameManager.Instance;
        var info = gm.userInfo;
        if (info.bShowMainQuiz == on) return;
        info.bShowMainQuiz = on;
        info.currentQuizpackNo = 0;
        gm.currentQuizIndex = 0;
        Debug.Log("main-quiz mode " + (on ? "on" : "off"));
        if (File.Exists(CommonUtility.PathForDocumentsFile(GameManager.UserInfoFile))) gm.SaveMyData();
    }
}
