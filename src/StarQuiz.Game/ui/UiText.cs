using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>String-table lookup for the UI (sheet "Common").</summary>
public static class UiText
{
    public static string Get(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);
}
