using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The ranked round's scene "rankPlay": a side view with a scrolling sky and canyon, the start cliff, a pool of
/// bridges with an O and an X lane each, the goal, and on the canvas the clock, the question page, the answer
/// buttons, the ready screen, the result popups, the review page, the pause and a message popup, all bound to
/// one <see cref="RankQuizFrame"/>.
/// </summary>
public static partial class RankPlayScene
{
    public const int PoolSize = 4;
    /// <summary>Distance between two bridge slots in world units.</summary>
    public const float SlotSpacing = 3.0f;
    public const float BridgeY = -1.9f;

    [GameScene(CoreManager.SceneRankPlay)]
    public static void Build(Scene scene)
    {
        // Started directly, not from the lobby: make sure quiz data exists.
        if (GameManager.Instance.quizRule.Count == 0) QuizDataSeed.EnsureSaved();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = GameHost.CanvasHeight / 200f;
        camera.backgroundColor = Color.Hex("#86C5F4");

        var frameObject = new GameObject("RankQuizFrame");
        var frame = frameObject.AddComponent<RankQuizFrame>();
        BuildStage(frame);
        BuildHud(frame);
        frame.characterFactory = CharacterTemplates.CreateStageCharacter;
        frame.figureFactory = static (name, parent) => CharacterTemplates.Create(name, parent);
    }

    /// <summary>Screen position of slot i: 0 off the left edge, 2 under the character, 4 off the right edge.</summary>
    public static Vector2 SlotPosition(int i) => new(-1.2f + (i - 2) * SlotSpacing, BridgeY);
}
