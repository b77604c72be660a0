namespace StarQuiz.Game.UI;

/// <summary>Where a window is parented; the only value puts it under the window manager's canvas.</summary>
public enum ShowCanvas
{
    Common = 0,
}
