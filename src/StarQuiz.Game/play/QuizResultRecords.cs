/*
 * Gives each advertisement purpose in the normal round a fixed number, zero meaning none.
 */
namespace StarQuiz.Game.Play;

#pragma warning disable IDE1006 // field names are the service's JSON keys

public partial class QuizFrame
{
    public enum AdType
    {
        none = 0,
        revive = 1,
        explain = 2,
        replay = 3,
        doublePoint = 4,
        AddPoint = 5,
    }
}
