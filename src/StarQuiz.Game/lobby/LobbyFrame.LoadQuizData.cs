using StarQuiz.Game.Content;

namespace StarQuiz.Game.Lobby;

public partial class LobbyFrame
{
    /// <summary>Rebuilds the pack lists and the ranked pack from the saved catalogue and loads every pack's questions.</summary>
    public static void LoadQuizData() => QuizCatalog.Load(includeRank: true);
}
