namespace StarQuiz.Game.Net;

/// <summary>The answer type of a call whose caller reads only the status; its body, if any, is not parsed.</summary>
public sealed class NoBody
{
    public static readonly NoBody Instance = new();

    private NoBody() { }
}
