using StarQuiz.Engine;
using StarQuiz.Engine.Animation;

namespace StarQuiz.Game.Play;

/// <summary>Plays one named animation on its object's figure together with a named sound.</summary>
public sealed class AnimPlayer : Behaviour
{
    public SkeletonAnimation? anim;
    public string animName = "";
    public string audioName = "";

    protected override void Awake() => anim ??= GetComponent<SkeletonAnimation>();

    public void PlayAnim()
    {
        if (anim != null && anim.valid && anim.state.HasAnimation(animName)) anim.state.SetAnimation(0, animName, false);
        RoundSound.Play(audioName);
    }
}
