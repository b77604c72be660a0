using System.Numerics;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>A button that shares its row with another on the right: alone, it moves to the row's middle.</summary>
public static class LoneButton
{
    /// <summary>Places a bottom-row button <paramref name="inset"/> from the panel's left edge, or centred when it is alone.</summary>
    public static void PlaceLeftOrCentre(RectTransform button, bool alone, float inset, float fromBottom)
    {
        if (alone) button.Place(new Vector2(0.5f, 1), new Vector2(0, fromBottom), button.sizeDelta);
        else button.Place(new Vector2(0, 1), new Vector2(inset, fromBottom), button.sizeDelta);
    }
}
