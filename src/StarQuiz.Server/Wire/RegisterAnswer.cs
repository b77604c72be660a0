namespace StarQuiz.Server.Wire;

/// <summary>Answer of the guest and social registrations: the new member's id.</summary>
internal sealed class RegisterAnswer
{
    public string guestId { get; set; } = "";
}
