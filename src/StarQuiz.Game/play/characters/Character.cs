using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

/// <summary>
/// One character on a quiz stage, from the crowd or the player's own: it holds a side, walks to a new place when
/// it changes side, shows speech bubbles and flies off spinning when an obstacle hits it.
/// </summary>
public class Character : Behaviour
{
    public const string RunAnimation = "Run_Front";
    public const string IdleAnimation = "Idle_Front";
    public const float BubbleHeight = 0.7f;
    public const float FallOutY = -10f;

    public int CharacterNo;
    public SkeletonAnimation? skel;
    public bool bMyAnswer;
    public RectTransform? chatBubble;
    public Text? chatText;
    public Transform? myRoot;
    public bool bHit;
    public Vector3 thrownDir;
    public float rotDir;
    public float gravity = 5f;
    public bool bRetired;
    public CharacterDesignData? characterData;
    public ParticleSystem? FxSmoke, FxHit;
    public Vector3 cachedOriginalPos;
    public float cachedOriginalRot;
    public bool cachedAnswer;
    public Transform? cachedRoot;
    public QuizFrame? frame;
    public RankQuizFrame? rankFrame;
    public bool bShowChatBubble;
    public float chatBubbleTimer = 5f;
    public bool bOnMove;
    public Vector3 cachedPos, targetPos;
    public float progress;
    public float moveSpeed = 1f;

    private Camera? _camera;
    private CharacterDesignData? _linesOf;
    private string[] _trueLines = Array.Empty<string>(), _falseLines = Array.Empty<string>();

    protected override void Awake()
    {
        skel ??= GetComponent<SkeletonAnimation>();
        characterData = GameManager.Instance.FindCharacter(CharacterNo);
    }

    /// <summary>Places the character on a free place of the normal stage's side; a full side sends it to the other.</summary>
    public void Init(QuizFrame outer, bool bAnswer, string? skinName)
    {
        frame = outer;
        bMyAnswer = bAnswer;
        var list = FreeList(bMyAnswer);
        if (list.Count == 0)
        {
            bMyAnswer = !bMyAnswer;
            list = FreeList(bMyAnswer);
        }
        if (list.Count > 0)
        {
            int i = PickPlace(list);
            myRoot = list[i];
            list.RemoveAt(i);
            transform.SetParent(myRoot);
            transform.localPosition = Vector2.Zero;
            ApplyDepth();
        }
        ApplySkin(skinName);
        AttachBubble(outer.objBubbleGroup);
        CacheInitialPose();
        ResolveLines();
    }

    /// <summary>Sets the character up alone on the ranked stage.</summary>
    public void InitForRankGame(RankQuizFrame outer, string? skinName)
    {
        rankFrame = outer;
        ApplySkin(skinName);
        AttachBubble(outer.transform as RectTransform);
        CacheInitialPose();
        ResolveLines();
    }

    /// <summary>A random look other than the neutral first one; a figure with only that one keeps it.</summary>
    public void SetupRandomSkin()
    {
        if (skel == null || !skel.valid) return;
        var data = skel.skeletonData!;
        int count = 0;
        foreach (var _ in data.skins) count++;
        Skin? chosen = null;
        if (count > 0)
        {
            int pick = GameRandom.Range(0, count);
            foreach (var s in data.skins)
            {
                if (pick-- == 0) { chosen = s; break; }
            }
        }
        if (chosen == null || !skel.skeleton.SetSkin(chosen.name)) skel.skeleton.SetSkin((Skin?)null);
        PoseRunning();
    }

    /// <summary>Back to the pose, place and side of the start (a replay).</summary>
    public void ResetCharacter()
    {
        bRetired = false;
        bHit = false;
        bOnMove = false;
        if (cachedRoot != null) transform.SetParent(cachedRoot);
        transform.position = new Vector2(cachedOriginalPos.X, cachedOriginalPos.Y);
        transform.localRotation = cachedOriginalRot;
        bMyAnswer = cachedAnswer;
        myRoot = cachedRoot;
        gameObject.SetActive(true);
        if (rankFrame != null && skel != null && skel.valid) skel.state.SetAnimation(0, IdleAnimation, true);
        ApplyDepth();
    }

    public void Revive()
    {
        bOnMove = false;
        if (myRoot != null)
        {
            // A fall gave the place back; standing on it again takes it out of the free list.
            if (frame != null) FreeList(bMyAnswer).Remove(myRoot);
            transform.SetParent(myRoot);
            transform.localPosition = Vector2.Zero;
        }
        transform.localRotation = cachedOriginalRot;
        bRetired = false;
        bHit = false;
        gameObject.SetActive(true);
        ApplyDepth();
    }

    /// <summary>Walks to a random free place of the given side; the caller makes sure one is free.</summary>
    public void ChangeAnswer(bool bAnswer)
    {
        if (frame == null) return;
        var target = FreeList(bAnswer);
        if (target.Count == 0) return;
        int i = PickPlace(target);
        var place = target[i];
        target.RemoveAt(i);
        if (myRoot != null) FreeList(bMyAnswer).Add(myRoot);

        myRoot = place;
        var p = transform.position;
        cachedPos = new Vector3(p, 0);
        var t = place.position;
        targetPos = new Vector3(t, 0);
        bOnMove = true;
        progress = 0;
        transform.SetParent(place);
        transform.position = p;
        bMyAnswer = bAnswer;
        ApplyDepth();

        if (frame.MyCharacter == this) ShowBubble();
        else moveSpeed = GameRandom.Range(0.4f, 1f);
    }

    public void ShowBubble()
    {
        if (chatBubble == null || characterData == null) return;
        if (!ReferenceEquals(_linesOf, characterData)) ResolveLines();
        var lines = bMyAnswer ? _trueLines : _falseLines;
        if (lines.Length > 0)
        {
            bShowChatBubble = true;
            chatBubbleTimer = 2f;
            chatBubble.gameObject.SetActive(true);
            chatBubble.SetAsLastSibling();
            if (chatText != null) chatText.text = lines[GameRandom.Range(0, lines.Length)];
        }
        PlaceBubble();
        RoundSound.Play(RoundSound.WordBubble);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (bOnMove)
        {
            progress += dt * 3f * moveSpeed;
            if (progress > 1f) bOnMove = false;
            var p = Vector3.Lerp(cachedPos, targetPos, Math.Clamp(progress, 0f, 1f));
            transform.position = new Vector2(p.X, p.Y);
        }
        if (bShowChatBubble)
        {
            PlaceBubble();
            chatBubbleTimer -= dt;
            if (chatBubbleTimer < 0)
            {
                bShowChatBubble = false;
                chatBubble?.gameObject.SetActive(false);
            }
        }
        if (bHit) Fly(dt);
    }

    private void Fly(float dt)
    {
        thrownDir.Y -= gravity * dt;
        var p = transform.position;
        transform.position = new Vector2(p.X + thrownDir.X * dt, p.Y + thrownDir.Y * dt);
        transform.localRotation += rotDir * dt * 100f;
        if (transform.position.Y >= FallOutY) return;
        bHit = false;
        FxHit?.gameObject.SetActive(false);
        FxSmoke?.gameObject.SetActive(false);
        if (bShowChatBubble)
        {
            bShowChatBubble = false;
            chatBubble?.gameObject.SetActive(false);
        }
        gameObject.SetActive(false);
        if (frame != null && myRoot != null) FreeList(bMyAnswer).Add(myRoot);
    }

    /// <summary>Starts the flight off the stage: the obstacle and the bomb both come here.</summary>
    public void Throw(Vector3 velocity, float spin, ParticleSystem? effect)
    {
        bHit = true;
        bRetired = true;
        bOnMove = false;
        thrownDir = velocity;
        rotDir = spin;
        if (effect != null)
        {
            effect.gameObject.SetActive(true);
            effect.Play();
        }
        if (skel != null) skel.sortingOrder = 20000;
        GameHost.current.MarkDrawOrderDirty();
    }

    private List<Transform> FreeList(bool side) => side ? frame!.emptyCorrectPositions : frame!.emptyIncorrectPositions;

    private void ApplySkin(string? skinName)
    {
        if (skel == null || !skel.valid) return;
        if (string.IsNullOrEmpty(skinName))
        {
            SetupRandomSkin();
            return;
        }
        skel.skeleton.SetSkin(skinName);
        PoseRunning();
    }

    private void PoseRunning()
    {
        if (skel == null || !skel.valid) return;
        skel.skeleton.SetToSetupPose();
        skel.state.SetAnimation(0, RunAnimation, true);
        // Each figure starts its cycle somewhere else so the crowd does not bob in step.
        var entry = skel.state.GetCurrent(0);
        if (entry != null) entry.trackTime = GameRandom.Range(0f, entry.animation.duration);
        skel.Advance(0);
    }

    /// <summary>
    /// Looks the speech lines up (their keys carry a tag, so each look-up makes a string) and parses them once
    /// before play, so a bubble shown mid-question makes no text.
    /// </summary>
    private void ResolveLines()
    {
        _linesOf = characterData;
        if (characterData == null) return;
        _trueLines = Resolve(characterData.trueText);
        _falseLines = Resolve(characterData.falseText);
    }

    private static string[] Resolve(List<string> keys)
    {
        if (keys.Count == 0) return Array.Empty<string>();
        var gm = GameManager.Instance;
        var lines = new string[keys.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = gm.GetString(keys[i], GameManager.CommonCategory);
            Text.Preparse(lines[i]);
        }
        return lines;
    }

    private void AttachBubble(RectTransform? group)
    {
        if (chatBubble == null || group == null) return;
        chatBubble.SetParent(group);
        chatBubble.localPosition = Vector2.Zero;
        chatBubble.gameObject.SetActive(false);
    }

    private void CacheInitialPose()
    {
        var p = transform.position;
        cachedOriginalPos = new Vector3(p, 0);
        cachedOriginalRot = transform.localRotation;
        cachedAnswer = bMyAnswer;
        cachedRoot = myRoot;
    }

    /// <summary>True when this figure's bubble, shown now, would cover part of one already on screen.</summary>
    public bool BubbleWouldOverlap(List<Character> others)
    {
        if (chatBubble == null || !BubbleAnchor(out var mine, out _)) return false;
        var size = chatBubble.sizeDelta;
        for (int i = 0; i < others.Count; i++)
        {
            var o = others[i];
            if (o == this || !o.bShowChatBubble || o.chatBubble == null) continue;
            var theirs = o.chatBubble.anchoredPosition;
            var theirSize = o.chatBubble.sizeDelta;
            // Both boxes hang from the same pivot, so their anchors' distance compares with their mean size.
            if (Math.Abs(mine.X - theirs.X) < (size.X + theirSize.X) * 0.5f && Math.Abs(mine.Y - theirs.Y) < (size.Y + theirSize.Y) * 0.5f)
                return true;
        }
        return false;
    }

    private bool BubbleAnchor(out Vector2 inside, out Vector2 at)
    {
        inside = at = default;
        _camera ??= Camera.main;
        if (_camera == null || chatBubble == null) return false;
        var p = transform.position;
        at = _camera.WorldToScreenPoint(new Vector2(p.X, p.Y + BubbleHeight));
        // In a round the question card covers the stage's top: a bubble there would be cut off under it.
        float top = frame != null ? QuizFrame.QuestionCardBottom : 0f;
        inside = KeepBubbleInside(at, chatBubble.sizeDelta, chatBubble.pivot, GameHost.CanvasWidth, GameHost.CanvasHeight, top);
        return true;
    }

    private void PlaceBubble()
    {
        if (chatBubble == null || !BubbleAnchor(out var inside, out var at)) return;
        chatBubble.anchoredPosition = inside;
        // The tail still points at the speaker when the box had to move along.
        _bubbleTail ??= chatBubble.Find("Tail") as RectTransform;
        if (_bubbleTail != null)
        {
            float reach = Math.Max(0f, chatBubble.sizeDelta.X * 0.5f - BubbleTailInset);
            _bubbleTail.anchoredPosition = new Vector2(Math.Clamp(at.X - inside.X, -reach, reach), _bubbleTail.anchoredPosition.Y);
        }
    }

    // The player's own figure takes a place whose head is clear of the question card; the crowd takes any.
    private int PickPlace(List<Transform> places)
    {
        _camera ??= Camera.main;
        if (frame == null || frame.MyCharacter != this || _camera == null) return GameRandom.Range(0, places.Count);
        int clear = 0;
        for (int i = 0; i < places.Count; i++)
            if (HeadClearOfCard(places[i])) clear++;
        if (clear == 0) return GameRandom.Range(0, places.Count);
        int k = GameRandom.Range(0, clear);
        for (int i = 0; i < places.Count; i++)
            if (HeadClearOfCard(places[i]) && k-- == 0) return i;
        return 0;
    }

    private bool HeadClearOfCard(Transform place)
    {
        var p = place.position;
        return _camera!.WorldToScreenPoint(new Vector2(p.X, p.Y + BubbleHeight)).Y >= QuizFrame.QuestionCardBottom;
    }

    /// <summary>Room kept between a bubble and the canvas edge, and between its tail and the box's corners.</summary>
    public const float BubbleMargin = 6f;
    private const float BubbleTailInset = 18f;
    private RectTransform? _bubbleTail;

    /// <summary>The anchor point that keeps a box of this size and pivot wholly inside the canvas, nearest the wanted one.</summary>
    public static Vector2 KeepBubbleInside(Vector2 at, Vector2 size, Vector2 pivot, float canvasWidth, float canvasHeight, float top = 0f)
    {
        float minX = size.X * pivot.X + BubbleMargin, maxX = canvasWidth - size.X * (1 - pivot.X) - BubbleMargin;
        float minY = top + size.Y * pivot.Y + BubbleMargin, maxY = canvasHeight - size.Y * (1 - pivot.Y) - BubbleMargin;
        return new Vector2(minX > maxX ? canvasWidth * 0.5f : Math.Clamp(at.X, minX, maxX), minY > maxY ? canvasHeight * 0.5f : Math.Clamp(at.Y, minY, maxY));
    }

    /// <summary>Nearer the bottom of the stage draws later, so front rows overlap the rows behind them.</summary>
    private void ApplyDepth()
    {
        if (skel == null || bHit) return;
        var y = myRoot != null ? myRoot.position.Y : transform.position.Y;
        int order = (int)((10f - y) * 100f);
        if (skel.sortingOrder == order) return;
        skel.sortingOrder = order;
        GameHost.current.MarkDrawOrderDirty();
    }
}
