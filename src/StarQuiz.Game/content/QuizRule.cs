namespace StarQuiz.Game.Content;

/// <summary>One row of a pick-rule table; <see cref="Lv1"/>…<see cref="Lv5"/> weigh the results 0…4 of the level draw.</summary>
public class QuizRule
{
    public int SolvedCount;
    public int exp;
    public int coin;
    public int Lv1;
    public int Lv2;
    public int Lv3;
    public int Lv4;
    public int Lv5;

    /// <summary>Weighted draw of 0…4.</summary>
    public int GetPickRandomIndex()
    {
        int total = Lv1 + Lv2 + Lv3 + Lv4 + Lv5;
        int r = total > 0 ? ContentRandom.Next(total) : 0;
        if (r < Lv1) return 0;
        if (r < Lv1 + Lv2) return 1;
        if (r < Lv1 + Lv2 + Lv3) return 2;
        if (r < Lv1 + Lv2 + Lv3 + Lv4) return 3;
        return 4;
    }
}
