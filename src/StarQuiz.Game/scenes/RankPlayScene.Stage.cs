/*
 * Builds the world behind the canvas: two scrolling backgrounds, five slot markers, the bridges
 * and one explosion, all under a Stage object. BuildStage creates them and hands them to the
 * frame, and MakeBridge assembles each bridge from sprites, marker points and smoke. Bridges start
 * switched off and are not put in a slot here; the frame gets both the bridges and the slots.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;

namespace StarQuiz.Game.Scenes;

public static partial class RankPlayScene
{
    // Deck surfaces in bridge-local units: the O lane runs behind and higher, the X lane in front and lower.
    public const float OSurfaceY = 0.30f;
    public const float XSurfaceY = -0.55f;
    /// <summary>
    /// Subtracted from a surface height, so the marker points lie below the deck surface: -0.30 for
    /// O and -1.15 for X.
    /// </summary>
    private const float CharacterLift = 0.6f;

    private static void BuildStage(RankQuizFrame frame)
    {
        var stage = new GameObject("Stage").transform;

        var sky = new GameObject("Sky");
        sky.transform.SetParent(stage);
        var skyScroll = sky.AddComponent<ScrollBG>();
        skyScroll.mesh = RankStageArt.Sky();
        skyScroll.size = new Vector2(7.2f, 12.8f);
        // The sky rolls slowly and the canyon at 0.22, over four times as fast, which makes the
        // canyon look nearer.
        skyScroll.rollingSpeed = 0.05f;
        skyScroll.sortingLayerName = "Background";
        skyScroll.sortingOrder = 0;
        frame.scrollBG = skyScroll;

        var canyon = new GameObject("Canyon");
        canyon.transform.SetParent(stage);
        canyon.transform.localPosition = new Vector2(0, -3.6f);
        var canyonScroll = canyon.AddComponent<ScrollBG>();
        canyonScroll.mesh = RankStageArt.Canyon();
        canyonScroll.size = new Vector2(7.2f, 6.3f);
        canyonScroll.rollingSpeed = 0.22f;
        canyonScroll.sortingLayerName = "Background";
        canyonScroll.sortingOrder = 1;
        frame.scrollLayers.Add(canyonScroll);

        var slots = new GameObject("BridgeSlots").transform;
        slots.SetParent(stage);
        for (int i = 0; i < 5; i++)
        {
            var slot = new GameObject("Slot" + i).transform;
            slot.SetParent(slots);
            // The index fixes the place: x runs -7.2, -4.2, -1.2, 1.8, 4.8, so slots must be added
            // in this order.
            slot.localPosition = SlotPosition(i);
            frame.bridgeSlot.Add(slot);
        }

        // Blown decks fly from here, apart from the moving bridges.
        var debris = new GameObject("Debris").transform;
        debris.SetParent(stage);

        frame.startBridge = MakeBridge(stage, debris, "StartBridge", BridgeKind.Start);
        for (int i = 0; i < PoolSize; i++) frame.cachedBridge.Add(MakeBridge(stage, debris, "Bridge" + i, BridgeKind.Ordinary));
        frame.endBridge = MakeBridge(stage, debris, "EndBridge", BridgeKind.End);

        frame.explosion = RoundEffects.Explosion(stage);
        frame.explosion.gameObject.name = "LaneExplosion";
    }

    private enum BridgeKind { Start, Ordinary, End }

    /// <summary>
    /// Builds one bridge, switched off before its component is added so that it stays hidden while
    /// being filled. Start and End differ from Ordinary by a flag and an extra sprite; only Start
    /// gets extraPos1 and extraPos2.
    /// </summary>
    private static Bridge MakeBridge(Transform stage, Transform debris, string name, BridgeKind kind)
    {
        var go = new GameObject(name);
        go.transform.SetParent(stage);
        go.SetActive(false);
        var bridge = go.AddComponent<Bridge>();
        bridge.bStart = kind == BridgeKind.Start;
        bridge.bEnd = kind == BridgeKind.End;
        bridge.explosionParent = debris;

        float frameH = 420 / RankStageArt.PixelsPerUnit;
        // Subtracting half the height pins the top edge 1.44 above the O surface, whatever the
        // frame's height.
        Sprite(go.transform, "Frame", RankStageArt.Frame(), new Vector2(0, OSurfaceY + 1.44f - frameH / 2), new Vector2(3.0f, frameH), "Default", 0);

        bridge.coverO = Deck(go.transform, "CoverO", true, OSurfaceY, "Default", 2);
        // The X deck goes on the Character layer, apart from the O deck and the frame on Default.
        bridge.coverX = Deck(go.transform, "CoverX", false, XSurfaceY, "Character", 0);
        bridge.oPos = Point(go.transform, "OPos", new Vector2(0, OSurfaceY - CharacterLift));
        bridge.xPos = Point(go.transform, "XPos", new Vector2(0, XSurfaceY - CharacterLift));

        if (kind == BridgeKind.Start)
        {
            // The cliff ends where the lanes begin; the character waits on it, level with the O lane.
            Sprite(go.transform, "Cliff", RankStageArt.StartCliff(), new Vector2(-2.92f, OSurfaceY + 0.6f - 2.6f), new Vector2(3.2f, 5.2f), "Default", 1);
            bridge.extraPos2 = Point(go.transform, "ExtraPos2", new Vector2(-2.6f, OSurfaceY - CharacterLift));
            bridge.extraPos1 = Point(go.transform, "ExtraPos1", new Vector2(-1.45f, OSurfaceY - CharacterLift));
        }
        else if (kind == BridgeKind.End)
        {
            // Mirrors the cliff: centred at 2.92 and 3.2 wide, it starts at 1.32 and overlaps the
            // frame's edge at 1.5.
            Sprite(go.transform, "Goal", RankStageArt.GoalPlatform(), new Vector2(2.92f, OSurfaceY + 1.6f - 2.8f), new Vector2(3.2f, 5.6f), "Default", 1);
        }

        var smoke = RoundEffects.Smoke(go.transform);
        smoke.gameObject.name = "DeckSmoke";
        bridge.smokeParticle = smoke;
        return bridge;
    }

    /// <summary>
    /// Places a deck so that its top edge is 0.22 above surfaceY, which gives 0.52 for O and -0.33
    /// for X.
    /// </summary>
    private static Transform Deck(Transform bridge, string name, bool oLane, float surfaceY, string layer, int order)
    {
        var deck = Sprite(bridge, name, RankStageArt.Deck(oLane), new Vector2(0, surfaceY - RankStageArt.DeckHeight / 2 + 0.22f), new Vector2(RankStageArt.DeckWidth, RankStageArt.DeckHeight), layer, order);
        return deck.transform;
    }

    private static Transform Point(Transform parent, string name, Vector2 position)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent);
        t.localPosition = position;
        return t;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        // Set after SetParent, so the position counts from the parent and the sprite moves with
        // its bridge.
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = size;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }
}
