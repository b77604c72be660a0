namespace StarQuiz.Game.UI;

/// <summary>The four type sizes of the game.</summary>
public static class UiFontSize
{
    public const float Title = 44;
    public const float Question = 36;
    public const float QuestionMin = 26;
    public const float Body = 28;
    public const float Caption = 22;
}
