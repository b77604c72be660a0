namespace StarQuiz.Game.UI;

/// <summary>One queued message popup: texts and the optional yes/no actions.</summary>
public sealed class WindowPopupData
{
    public string Title = "";
    public string Message = "";
    public string ButtonYesTitle = "";
    public string ButtonNoTitle = "";
    public Action? YesAction;
    public Action? NoAction;
    /// <summary>With screenshots on, the picture this popup writes once it has settled ("" for none).</summary>
    public string ShotName = "";
}
