using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>One pre-placed board row: the medal (its parent carries the row background) and the row's texts.</summary>
public sealed class RankingData
{
    public Image rankImage = null!;
    public Text rank = null!, name = null!, team = null!, score = null!, time = null!;
}
