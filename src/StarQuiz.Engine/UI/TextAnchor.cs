using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>Nine-way placement for text and layout children.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions: x 0 left … 1 right, y 0 top … 1 bottom.</summary>
    public static Vector2 ToFraction(this TextAnchor a) => new(((int)a % 3) * 0.5f, ((int)a / 3) * 0.5f);
}
