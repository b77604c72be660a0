using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The normal round's scene "quizPlay": the stage with seventy places a side, sweepers, effects and backdrops in the
/// world, the question page, counts, countdown, answer buttons, ready screen and popup on the canvas, all bound to
/// one <see cref="QuizFrame"/>.
/// </summary>
public static partial class QuizPlayScene
{
    // Twenty more places than the starting crowd needs: with only fifty a side nobody could change sides on the
    // first question, and the crowd needs room to drift.
    public const int PlacesPerSide = 70;
    public const int Rows = 10;
    public const int Columns = 7;

    [GameScene(CoreManager.SceneQuizPlay)]
    public static void Build(Scene scene)
    {
        var gm = GameManager.Instance;
        // Started directly, not from the lobby: make sure quiz data exists and play the saved pack.
        if (gm.quizRule.Count == 0)
        {
            QuizDataSeed.EnsureSaved();
            gm.currentQuizIndex = Math.Max(0, gm.userInfo.currentQuizpackNo);
        }
        // The quests count the round's end; their keeper listens from its first use on.
        _ = Lobby.MissionManager.Instance;

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = GameHost.CanvasHeight / 200f;
        camera.backgroundColor = Color.Hex("#3A2E39");

        var frameObject = new GameObject("QuizFrame");
        var frame = frameObject.AddComponent<QuizFrame>();
        BuildStage(frame);
        BuildHud(frame);
        frame.tempChracter.AddRange(FigureStyle.PrefabNames);
        frame.characterFactory = CharacterTemplates.CreateStageCharacter;
        frame.profileFactory = static (name, parent) => CharacterTemplates.Create(name, parent);
    }

    /// <summary>Standing places of one side: a staggered grid, back row first; x grows away from the centre line.</summary>
    public static Vector2 PlacePosition(int index, bool oSide)
    {
        int row = index / Columns, col = index % Columns;
        float y = 1.45f - row * 0.6f;
        float x = 0.32f + col * 0.44f + (row % 2 == 1 ? 0.22f : 0f);
        return new Vector2(oSide ? -x : x, y);
    }
}
