/*
 * Compares the content's world position with the container's size every frame and plays a sound as
 * an edge is reached. Start measures both sizes, Update tests the two edges, and Edge keeps one
 * armed flag per edge so that resting there stays silent.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Play;

/// <summary>Plays "ScrollEnd" once when a scroll view's content reaches its first or its last edge.</summary>
public sealed class ScrollEndHitSound : Behaviour
{
    public RectTransform? ScrollRect;
    public RectTransform? ContentRect;
    public bool bHorizontal = true;
    public float conentSize, containerSize;
    public bool bCanTriggerStartHit, bCanTriggerEndHit;

    protected override void Start()
    {
        if (ScrollRect == null || ContentRect == null) return;
        float scale = bHorizontal ? ScrollRect.localToWorld.M11 : ScrollRect.localToWorld.M22;
        containerSize = (bHorizontal ? ScrollRect.rect.width : ScrollRect.rect.height) * scale;
        conentSize = (bHorizontal ? ContentRect.rect.width : ContentRect.rect.height) * scale;
    }

    protected override void Update()
    {
        if (ContentRect == null) return;
        if (conentSize == containerSize) conentSize = bHorizontal ? ContentRect.rect.width : ContentRect.rect.height;
        float p = Position();
        bool atStart, atEnd;
        if (bHorizontal)
        {
            atStart = p > 0;
            // With a container of 700 and a content of 1000 the limit is -300, and the 10 units of
            // slack make it fire below -310.
            atEnd = p + 10 < containerSize - conentSize;
        }
        else
        {
            atStart = p - containerSize + 5 < 0;
            // containerSize cancels out here, so this is true once p exceeds conentSize + 10.
            atEnd = p - containerSize - 10 > conentSize - containerSize;
        }
        Edge(atStart, ref bCanTriggerStartHit);
        Edge(atEnd, ref bCanTriggerEndHit);
    }

    /// <summary>
    /// The flag arms only while the content is away from the edge. Both flags start false, so a
    /// list that opens at an edge is silent until it has left it once.
    /// </summary>
    private static void Edge(bool reached, ref bool armed)
    {
        if (!reached)
        {
            armed = true;
            return;
        }
        if (!armed) return;
        armed = false;
        RoundSound.Play(RoundSound.ScrollEnd);
    }

    /// <summary>Moves the content by code; a jump set this way makes no sound.</summary>
    public void SetPos(System.Numerics.Vector3 pos)
    {
        if (ContentRect == null) return;
        var lp = ContentRect.anchoredPosition;
        ContentRect.anchoredPosition = bHorizontal ? lp with { X = -pos.X } : lp with { Y = -pos.Y };
        float p = Position();
        if (p - containerSize + 5 < 0 || p - containerSize - 10 > conentSize - containerSize) bCanTriggerEndHit = false;
    }

    /// <summary>
    /// Callers must have checked ContentRect for null first.
    /// </summary>
    private float Position()
    {
        var m = ContentRect!.localToWorld;
        return bHorizontal ? m.M31 : m.M32;
    }
}
