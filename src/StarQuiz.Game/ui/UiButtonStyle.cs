namespace StarQuiz.Game.UI;

/// <summary>Colour roles of buttons.</summary>
public enum UiButtonStyle { Primary, O, X, Gold, Points, Secondary, Danger }
