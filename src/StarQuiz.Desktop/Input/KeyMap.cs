using Microsoft.Xna.Framework.Input;
using StarQuiz.Engine.Input;

namespace StarQuiz.Desktop.Input;

/// <summary>The keyboard keys the game reads, by engine key code.</summary>
public static class KeyMap
{
    public static (Keys key, KeyCode code)[] Build()
    {
        return new[]
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Q, KeyCode.Q), (Keys.O, KeyCode.O), (Keys.X, KeyCode.X),
            (Keys.Enter, KeyCode.Return), (Keys.Back, KeyCode.Backspace),
            (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right), (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down),
            (Keys.Space, KeyCode.Space), (Keys.Tab, KeyCode.Tab), (Keys.F12, KeyCode.F12),
            (Keys.Delete, KeyCode.Delete), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
            // Right Alt is where Korean keyboards have the 한/영 key.
            (Keys.RightAlt, KeyCode.HangulToggle),
        };
    }
}
