namespace StarQuiz.Desktop.Text;

/// <summary>The font files chosen for the game's text. <see cref="regular"/> null means no font at all.</summary>
public sealed record FontChoice(string? regular, string? bold, bool hangul)
{
    public static readonly FontChoice None = new(null, null, false);
}
