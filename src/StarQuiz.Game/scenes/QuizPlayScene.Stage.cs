/*
 * Builds the world side of a quiz round and hands its pieces to the QuizFrame. Build creates that
 * frame and passes it to BuildStage, which hangs the scenery under one Stage transform and makes
 * places and sweepers once per side. The O side lies at negative x, the X side at positive x.
 * Backdrops, sweepers, bombs and the player marker start inactive, so they stay out of the round
 * until something activates them.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;

namespace StarQuiz.Game.Scenes;

public static partial class QuizPlayScene
{
    /// <summary>
    /// Shared by the floor, the sweepers and the bomb target, so these move together. PlacePosition
    /// sets its rows separately, from 1.45 down to -3.95, and has to be adjusted as well to keep
    /// the crowd on the floor.
    /// </summary>
    private const float FloorCenterY = -1.35f;

    private static void BuildStage(QuizFrame frame)
    {
        var stage = new GameObject("Stage").transform;

        for (int i = 0; i < 3; i++)
        {
            var bg = Sprite(stage, "Backdrop" + i, StageArt.Backdrop(i), new Vector2(0, 0), new Vector2(7.2f, 12.8f), "Background", 0);
            bg.gameObject.SetActive(false);
            // List order matches the backdrop number, so index 2 is Backdrop2.
            frame.bgQuadsList.Add(bg.gameObject);
        }
        Sprite(stage, "Floor", StageArt.StageFloor(), new Vector2(0, FloorCenterY), new Vector2(7.2f, 6.6f), "Background", 1);

        frame.correctRoot = Places(stage, "CorrectRoot", true);
        frame.incorrectRoot = Places(stage, "IncorrectRoot", false);

        BuildSweepers(stage, frame, true, frame.correctObstacle);
        BuildSweepers(stage, frame, false, frame.incorrectObstacle);

        var effects = new GameObject("Reactions").transform;
        effects.SetParent(stage);
        // Both lists draw on one run of burst numbers: happy takes 0 to 2, sad takes 3 to 5.
        for (int i = 0; i < 3; i++) frame.happyImojis.Add(RoundEffects.EmojiBurst("Happy" + i, effects, i));
        for (int i = 0; i < 3; i++) frame.sadImojis.Add(RoundEffects.EmojiBurst("Sad" + i, effects, 3 + i));

        frame.MyCharacterEffect = PlayerMarker(stage);
    }

    private static Transform Places(Transform stage, string name, bool oSide)
    {
        var root = new GameObject(name).transform;
        root.SetParent(stage);
        for (int i = 0; i < PlacesPerSide; i++)
        {
            var place = new GameObject((oSide ? "O" : "X") + i).transform;
            place.SetParent(root);
            // For example, i = 8 is row 1, column 1: x = 0.32 + 0.44 + 0.22 = 0.98 and y = 0.85,
            // so O8 stands at -0.98 and X8 at 0.98.
            place.localPosition = PlacePosition(i, oSide);
            // Characters walk in mid-round and the retired stay parented, so the first child lists are made here.
            place.ReserveChildren(4);
        }
        return root;
    }

    // Each side gets a roller, a broom and a bomb; the round picks one of the three for every sweep.
    private static void BuildSweepers(Transform stage, QuizFrame frame, bool oSide, List<GameObject> into)
    {
        var anchor = new GameObject(oSide ? "SweepO" : "SweepX").transform;
        anchor.SetParent(stage);
        // The X side's sweepers run mirrored, so they too start at the centre line and travel outwards.
        if (!oSide) anchor.localScale = new Vector2(-1, 1);

        // Both sides add in the same order, so an index means the same kind of sweeper on either
        // list.
        into.Add(Sweeper(anchor, frame, oSide, "Roller", StageArt.Roller(), new Vector2(1.2f, 6.6f), 2.6f, 5f));
        into.Add(Sweeper(anchor, frame, oSide, "Broom", StageArt.Broom(), new Vector2(1.8f, 6.6f), 2.2f, 6f));
        into.Add(Bomb(stage, frame, oSide));
    }

    private static GameObject Sweeper(Transform anchor, QuizFrame frame, bool oSide, string name, Sprite art, Vector2 size, float speed, float power)
    {
        var go = new GameObject(name);
        // Switched off before any component is added, so the object is already inactive while its
        // fields are being filled in.
        go.SetActive(false);
        go.transform.SetParent(anchor);
        go.transform.localPosition = new Vector2(0.1f, FloorCenterY);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art;
        sr.size = size;
        sr.sortingLayerName = "OverCharacter";
        var o = go.AddComponent<Obstacle>();
        o.frame = frame;
        o.bAnswer = oSide;
        o.moveSpeed = speed;
        o.hitPower = power;
        // Narrower than the picture but as tall as the floor: the roller's 1.2 width gives a half
        // width of 0.48, and 3.3 is half of 6.6, which spans all the rows.
        o.contactHalfSize = new Vector2(size.X * 0.4f, 3.3f);
        return go;
    }

    private static GameObject Bomb(Transform stage, QuizFrame frame, bool oSide)
    {
        // The bomb hangs from the stage, not from the mirrored anchor, so its side comes from this
        // sign alone.
        float x = oSide ? -1.8f : 1.8f;
        var go = new GameObject(oSide ? "BombO" : "BombX");
        go.SetActive(false);
        go.transform.SetParent(stage);
        // Has to stay the first child, because Spin turns child 0. On the O side it starts at x =
        // -0.54, high above the floor, with its target at -1.8.
        var bomb = Sprite(go.transform, "GroundZero", StageArt.Bomb(), new Vector2(x * 0.3f, 7.5f), new Vector2(1.1f, 1.1f), "OverCharacter", 10);
        var target = new GameObject("Target").transform;
        target.SetParent(go.transform);
        target.localPosition = new Vector2(x, FloorCenterY);
        var b = go.AddComponent<ObstacleBomb>();
        b.GroundZeroObj = bomb.transform;
        b.BombTargetObj = target;
        b.Explosion = RoundEffects.Explosion(stage);
        b.frame = frame;
        b.bAnswer = oSide;
        b.moveSpeed = 0.9f;
        b.hitPower = 4f;
        go.AddComponent<Spin>();
        return go;
    }

    private static GameObject PlayerMarker(Transform stage)
    {
        var marker = new GameObject("MyCharacterEffect");
        marker.transform.SetParent(stage);
        Sprite(marker.transform, "Ring", StageArt.PlayerRing(), new Vector2(0, -0.3f), new Vector2(1.3f, 0.6f), "UnderCharacter", 0);
        var arrow = Sprite(marker.transform, "Arrow", StageArt.PlayerArrow(), new Vector2(0, 1.2f), new Vector2(0.62f, 0.62f), "OverCharacter", 5);
        // Only the arrow bobs; the ring is a separate child and stays put.
        arrow.gameObject.AddComponent<BobMotion>();
        marker.SetActive(false);
        return marker;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = size;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>Turns the falling bomb slowly.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turns the picture and not the bomb's own transform, which would swing the target around
        /// with it. Scaling by deltaTime keeps the rate independent of frame rate: a 0.02 second
        /// frame adds 2.4.
        /// </summary>
        protected override void Update()
        {
            var child = transform.childCount > 0 ? transform.GetChild(0) : null;
            if (child != null) child.localRotation += 120f * Time.deltaTime;
        }
    }
}
