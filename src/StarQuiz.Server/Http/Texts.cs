namespace StarQuiz.Server.Http;

/// <summary>Reasons the service answers with; the first is the client's own text and must stay exact.</summary>
internal static class Texts
{
    public const string NeedLogin = "로그인이 필요합니다";
    public const string BadJson = "invalid json";
    public const string TooLarge = "body too large";
    public const string UnknownMember = "unknown member";
    public const string UnknownPack = "unknown pack";
    public const string UnknownEventType = "unknown event type";
    public const string BadAmount = "invalid amount";
    public const string OverCap = "over cap";
    public const string LimitReached = "limit reached";
    public const string NotEnoughPoints = "not enough points";
    public const string BadGameKey = "invalid game key";
    public const string Forbidden = "forbidden";
    public const string Suspended = "suspended";
}
