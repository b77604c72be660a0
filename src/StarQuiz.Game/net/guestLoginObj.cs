namespace StarQuiz.Game.Net;

/// <summary>The guest-login record of the member server's register answer; only its id is kept on disk.</summary>
public sealed class guestLoginObj
{
    public string guestId { get; set; } = "";
}
