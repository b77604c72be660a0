using StarQuiz.Game.Content;

namespace StarQuiz.Game.Core;

/// <summary>The loaded quiz packs and design tables.</summary>
public partial class GameManager
{
    /// <summary>Packs of type "normal", in catalogue order; a pack's id is its position.</summary>
    public List<QuizSet> quizSetList = new();
    /// <summary>Packs of type "main", in catalogue order.</summary>
    public List<QuizSet> mainQuizSetList = new();
    /// <summary>The ranked pack, or null before one is loaded.</summary>
    public QuizSet? rankQuiz;
    /// <summary>Pick rules of the normal round; empty until the design data has been loaded.</summary>
    public List<QuizRule> quizRule = new();
    public List<QuizRule> quizRuleRank = new();
    public List<CharacterDesignData> characterDesignData = new();
    /// <summary>Skin id to skin; the first table row of an id wins.</summary>
    public Dictionary<int, SkinData> skinDic = new();
}
