/*
 * Flies a bomb from its resting point to a target, then throws the characters of one answer side.
 * Enabling the object starts a flight: OnEnable records the start and resets progress, Update
 * moves the bomb, and on arrival it plays the explosion, puts the bomb back, disables the object
 * and calls Detonate. Enabling it again repeats the run.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Particles;

namespace StarQuiz.Game.Play;

/// <summary>A bomb that flies to a point on one side and, on arrival, throws off every standing character of that side.</summary>
public sealed class ObstacleBomb : Behaviour
{
    public Transform? GroundZeroObj;
    public Transform? BombTargetObj;
    public ParticleSystem? Explosion;
    public float moveSpeed = 1f;
    public float hitPower = 5f;
    public Vector3 originalPos;
    public float progress;
    public QuizFrame? frame;
    public bool bAnswer = true;
    public SkeletonAnimation? skeletonAnimation;
    public string skeletonAnim = "";

    protected override void OnEnable()
    {
        if (GroundZeroObj != null) originalPos = new Vector3(GroundZeroObj.position, 0);
        progress = 0;
        if (skeletonAnimation == null || !skeletonAnimation.valid || string.IsNullOrEmpty(skeletonAnim)) return;
        try
        {
            skeletonAnimation.state.defaultMix = 0.2f;
            skeletonAnimation.skeleton.SetToSetupPose();
            skeletonAnimation.state.ClearTrack(0);
            skeletonAnimation.state.SetAnimation(0, skeletonAnim, false);
        }
        catch (ArgumentException)
        {
            // A bomb whose figure lacks the animation still flies and explodes.
        }
    }

    protected override void Update()
    {
        // moveSpeed is the share of the path covered per second, whatever its length: 0.5 takes
        // two seconds.
        progress = MathF.Min(1f, progress + Time.deltaTime * moveSpeed);
        var target = BombTargetObj != null ? BombTargetObj.position : Vector2.Zero;
        if (GroundZeroObj != null) GroundZeroObj.position = Vector2.Lerp(new Vector2(originalPos.X, originalPos.Y), target, progress);
        if (progress < 1f) return;

        if (Explosion != null)
        {
            Explosion.transform.position = target;
            Explosion.gameObject.SetActive(true);
            Explosion.Play();
        }
        // Put back before the next enabling, since OnEnable takes the current position as the new
        // start.
        if (GroundZeroObj != null) GroundZeroObj.position = new Vector2(originalPos.X, originalPos.Y);
        gameObject.SetActive(false);
        progress = 0;
        RoundSound.Play(RoundSound.Remove2);
        Detonate(target);
    }

    /// <summary>The whole side goes, however far from the target.</summary>
    public void Detonate(Vector2 target)
    {
        if (frame == null) return;
        var list = frame.characters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.bRetired || c.bMyAnswer != bAnswer) continue;
            var p = c.transform.position;
            // Sideways distance counts for a tenth and height is made positive, so throws go
            // mostly upward. An offset of (3, 0.4) becomes (0.3, 0.4), normalized (0.6, 0.8); with
            // hitPower 5 the throw is (3, 9).
            var v = new Vector3((p.X - target.X) * 0.1f, MathF.Abs(p.Y - target.Y), 0);
            // A character exactly on the target has no direction, and normalizing zero would give
            // NaN, so it goes straight up.
            v = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
            c.Throw(new Vector3(v.X * hitPower, v.Y * hitPower + hitPower, 0), v.X * hitPower, c.FxSmoke);
        }
    }
}
