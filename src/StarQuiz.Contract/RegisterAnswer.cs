namespace StarQuiz.Contract;

/// <summary>Answer of the guest and social registrations: the new member's id.</summary>
public sealed class RegisterAnswer
{
    public string guestId { get; set; } = "";
}
