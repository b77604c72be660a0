namespace StarQuiz.Contract;

/// <summary>Reasons of ledger entries, sent as their numbers. 10000 and above are the operators' own.</summary>
public enum PointEventType
{
    ADD_ATTEND_BASIC = 100,
    ADD_ATTEND_AD = 101,
    ADD_CHARGE_AD = 200,
    ADD_QUIZ_WIN = 300,
    ADD_QUIZ_WIN_AD = 301,
    ADD_QUIZ_LOSE_AD = 302,
    SUB_VOTE_IDOL = 500,
    ADD_QUEST_DAILY = 601,
    ADD_QUEST_WEEKLY = 602,
    ADD_USER_ADMIN = 10000,
    SUB_USER_INVALID_LOG = 10001,
    SUB_USER_ADMIN = 10002,
    ADD_IDOL_ADMIN = 11000,
    SUB_IDOL_INVALID_LOG = 11001,
    SUB_IDOL_ADMIN = 11002,
}
