using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>The game's colours, one place for every screen.</summary>
public static class UiPalette
{
    public static readonly Color O = Color.Hex("#2F80ED");
    public static readonly Color OHighlight = Color.Hex("#56CCF2");
    public static readonly Color X = Color.Hex("#EB5757");
    public static readonly Color XHighlight = Color.Hex("#FF8A80");
    public static readonly Color Gold = Color.Hex("#F2C94C");
    public static readonly Color Points = Color.Hex("#BB6BD9");
    /// <summary>Panels are opaque: nothing behind one shows through its text.</summary>
    public static readonly Color Panel = Color.white;
    /// <summary>The common window background: rgba(8, 25, 47, 185).</summary>
    public static readonly Color Dim = Color.FromRgba(8, 25, 47, 185);
    public static readonly Color Text = Color.Hex("#1F2937");
    public static readonly Color TextSecondary = Color.Hex("#6B7280");
    public static readonly Color StageFloor = Color.Hex("#FCE7C8");
    public static readonly Color Retired = Color.Hex("#4B5563");
    public static readonly Color Line = Color.Hex("#E5E7EB");
    public static readonly Color Field = Color.Hex("#F3F4F6");
    public static readonly Color ToastBack = new(0.12f, 0.16f, 0.22f, 0.92f);
}
