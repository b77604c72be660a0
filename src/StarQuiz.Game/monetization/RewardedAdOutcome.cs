namespace StarQuiz.Game.Monetization;

/// <summary>How the last rewarded-ad request ended, so a screen can say why no reward came.</summary>
public enum RewardedAdOutcome
{
    None,
    Earned,
    ClosedEarly,
    NotReady,
}
