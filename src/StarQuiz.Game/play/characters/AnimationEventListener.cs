using StarQuiz.Engine;
using StarQuiz.Engine.Animation;

namespace StarQuiz.Game.Play;

/// <summary>Forwards the keyed events of its object's figure to the nearest receiver up the tree.</summary>
public sealed class AnimationEventListener : Behaviour
{
    public SkeletonAnimation? anim;

    protected override void Start()
    {
        anim ??= GetComponent<SkeletonAnimation>();
        if (anim != null && anim.valid) anim.state.Event += OnFigureEvent;
    }

    protected override void OnDestroy()
    {
        if (anim != null && anim.valid) anim.state.Event -= OnFigureEvent;
    }

    private void OnFigureEvent(TrackEntry entry, SkeletonEvent e) => OnEvent(e.name);

    /// <summary>Sends the event upwards; a listener without a receiver above it is a scene mistake, reported once per event.</summary>
    public void OnEvent(string event_name)
    {
        bool delivered = false;
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.GetComponent<IAnimationEventReceiver>();
            if (comps == null) continue;
            comps.OnAnimationEvent(event_name);
            delivered = true;
        }
        if (!delivered) Debug.LogError("OnAnimationEvent has no receiver for " + event_name + " above " + name);
    }
}
