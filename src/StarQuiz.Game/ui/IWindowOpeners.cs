namespace StarQuiz.Game.UI;

/// <summary>The contributor ranking window: set up for a quiz pack after it opens.</summary>
public interface IWindowRankingSub
{
    void InitWindow(int quizSetID);
}

/// <summary>The advertisement reward window: set up after it opens.</summary>
public interface IWindowClickAdReward
{
    void InitClickAdRewardWindow();
}

/// <summary>The remove-ads window: keeps an action to run after a purchase press.</summary>
public interface IWindowAdRemove
{
    void SetOnClickPurchaseAction(Action? onClickPurchaseAction);
}
