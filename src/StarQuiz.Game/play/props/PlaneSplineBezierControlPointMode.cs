/*
 * Names three modes, numbered 0 to 2, with Free as an enum's default.
 */
namespace StarQuiz.Game.Play;

public enum PlaneSplineBezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}
