namespace StarQuiz.Game.Core;

/// <summary>Process-wide holder of the game's shared state. Other files of this partial class add the
/// quiz and design-table state.</summary>
public partial class GameManager : Singleton<GameManager>
{
    /// <summary>"ko" or "en"; selects the quiz-file folder and the string-table language.</summary>
    public string curLangKey = "en";
}
