using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>
/// The persistent "Common" object carrying the shared interface (windows, toast, busy indicator, loading cover).
/// The logo scene makes it; a round started directly makes it too, so every scene finds the same one.
/// </summary>
public static class CommonObject
{
    public const string Name = "Common";

    public static GameObject Ensure()
    {
        var existing = GameObject.Find(Name);
        if (existing != null && existing.isAlive && existing.GetComponent<CommonScene>() != null) return existing;
        var common = new GameObject(Name);
        common.AddComponent<CommonScene>();
        // Persistent at once: a single-mode load in the same frame must not take it away.
        GameObject.DontDestroyOnLoad(common);
        // Worker-thread answers (sign-in, account windows) come back through the queue this object carries.
        common.AddComponent<MainThreadQueue>();
        CommonUI.Build(common);
        return common;
    }
}
