/*
 * Adds the shared animation clips to a skeleton as keyframes on named bones and slots.
 * FigureFactory calls AddAll once per skeleton, after the bones, slots and skins exist, and the
 * names used here must match the ones it defines. Each clip method creates a clip with a name and
 * a length in seconds, sets the face through Face, then keys its tracks in time order. The ease
 * given with a key shapes the stretch up to the next key. Translations are offsets from a bone's
 * rest position, and left and right limbs mostly take opposite signs.
 */
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Tweening;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// The cast's animations: a few keyframes of bone rotations and offsets each. Every clip keys the face at its
/// start, because a clip leaves its attachments behind for the next one.
/// </summary>
internal static class FigureAnimations
{
    public static void AddAll(SkeletonData d)
    {
        Run(d);
        Idle(d);
        Idle02(d);
        Happy01(d);
        Happy02(d);
        Sad01(d);
        Sad02(d);
        Touch01(d);
        Touch02(d);
        Touch03(d);
        Wave01(d);
        Jump01(d);
    }

    /// <summary>
    /// Keys both slots at time 0, so a clip never inherits the face of the one before. Callers that
    /// blink or change expression add their later eye keys after this call.
    /// </summary>
    private static void Face(AnimationClip a, string eyes, string mouth)
    {
        a.Attachment("eyes").Key(0, eyes);
        a.Attachment("mouth").Key(0, mouth);
    }

    private static void Run(SkeletonData d)
    {
        // One stride lasts 0.4 s; H = 0.2 is the half where the legs swap and Q = 0.1 the top of a
        // hop.
        const float T = 0.4f, H = T / 2, Q = T / 4;
        var a = d.AddAnimation("Run_Front", T);
        Face(a, "eyes", "mouth_open");
        // Two hops per stride, one for each leg, peaking at 0.1 and 0.3. Easing out on the way up
        // and in on the way down makes them look like falling under gravity.
        a.Translate("root").Key(0, 0, 0, Ease.OutQuad).Key(Q, 0, 0.05f, Ease.InQuad).Key(H, 0, 0, Ease.OutQuad).Key(H + Q, 0, 0.05f, Ease.InQuad).Key(T, 0, 0);
        a.Rotate("legL").Key(0, 22, Ease.InOutSine).Key(H, -22, Ease.InOutSine).Key(T, 22);
        a.Rotate("legR").Key(0, -22, Ease.InOutSine).Key(H, 22, Ease.InOutSine).Key(T, -22);
        // Each arm swings against the leg on its own side. The right arm's values mirror the left
        // arm's half a stride later, and first and last keys agree so the run loops without a
        // jerk.
        a.Rotate("armL").Key(0, -28, Ease.InOutSine).Key(H, 18, Ease.InOutSine).Key(T, -28);
        a.Rotate("armR").Key(0, -18, Ease.InOutSine).Key(H, 28, Ease.InOutSine).Key(T, -18);
        a.Rotate("torso").Key(0, 3, Ease.InOutSine).Key(H, -3, Ease.InOutSine).Key(T, 3);
        a.Rotate("head").Key(0, -2, Ease.InOutSine).Key(H, 2, Ease.InOutSine).Key(T, -2);
    }

    private static void Idle(SkeletonData d)
    {
        var a = d.AddAnimation("Idle_Front", 3f);
        Face(a, "eyes", "mouth");
        // A blink of 0.15 s near the end of the clip; the second key is needed to open the eyes
        // again.
        a.Attachment("eyes").Key(2.55f, "eyes_closed").Key(2.7f, "eyes");
        // One breath: torso, head and arms peak together at 1.5 s and are back at their starting
        // values at 3 s, so the loop is seamless.
        a.Scale("torso").Key(0, 1, 1, Ease.InOutSine).Key(1.5f, 1.02f, 1.04f, Ease.InOutSine).Key(3f, 1, 1);
        a.Translate("head").Key(0, 0, 0, Ease.InOutSine).Key(1.5f, 0, 0.012f, Ease.InOutSine).Key(3f, 0, 0);
        a.Rotate("armL").Key(0, 0, Ease.InOutSine).Key(1.5f, -4, Ease.InOutSine).Key(3f, 0);
        a.Rotate("armR").Key(0, 0, Ease.InOutSine).Key(1.5f, 4, Ease.InOutSine).Key(3f, 0);
    }

    private static void Idle02(SkeletonData d)
    {
        var a = d.AddAnimation("Idle_Front02", 2.4f);
        Face(a, "eyes", "mouth");
        a.Attachment("eyes").Key(1.1f, "eyes_closed").Key(1.25f, "eyes");
        // The head swings to 7 degrees, passes the middle at 1.2 s and reaches -7 at 1.8 s; the
        // torso follows at a smaller angle.
        a.Rotate("head").Key(0, 0, Ease.InOutSine).Key(0.6f, 7, Ease.InOutSine).Key(1.8f, -7, Ease.InOutSine).Key(2.4f, 0);
        a.Rotate("torso").Key(0, 0, Ease.InOutSine).Key(0.6f, 3, Ease.InOutSine).Key(1.8f, -3, Ease.InOutSine).Key(2.4f, 0);
    }

    private static void Happy01(SkeletonData d)
    {
        var a = d.AddAnimation("Happy_Front01", 1f);
        Face(a, "eyes_happy", "mouth_open");
        // A high hop of 0.18 followed by a lower one of 0.1, landing at 0.5 and 1.
        a.Translate("root").Key(0, 0, 0, Ease.OutQuad).Key(0.25f, 0, 0.18f, Ease.InQuad).Key(0.5f, 0, 0, Ease.OutQuad).Key(0.75f, 0, 0.1f, Ease.InQuad).Key(1f, 0, 0);
        a.Rotate("armL").Key(0, -20, Ease.OutBack).Key(0.2f, -150, Ease.InOutSine).Key(0.5f, -130, Ease.InOutSine).Key(0.75f, -150, Ease.InOutSine).Key(1f, -20);
        a.Rotate("armR").Key(0, 20, Ease.OutBack).Key(0.2f, 150, Ease.InOutSine).Key(0.5f, 130, Ease.InOutSine).Key(0.75f, 150, Ease.InOutSine).Key(1f, 20);
        // Squash and stretch timed to the first hop: wide at take-off, tall at the top, wide again
        // on landing at 0.5. Width and height change in opposite directions, so the body seems to
        // keep its volume (1.08 x 0.92 is about 0.99).
        a.Scale("root").Key(0, 1, 1).Key(0.08f, 1.08f, 0.92f, Ease.OutQuad).Key(0.25f, 0.96f, 1.05f).Key(0.5f, 1.06f, 0.94f).Key(0.6f, 1, 1);
    }

    private static void Happy02(SkeletonData d)
    {
        var a = d.AddAnimation("Happy_Front02", 1f);
        Face(a, "eyes_happy", "mouth_open");
        // Both arms turn the same way at the same time, -140 to -110 and 110 to 140, so the raised
        // arms sway side to side together. They sway twice for each sway of the head.
        a.Rotate("armL").Key(0, -140, Ease.InOutSine).Key(0.25f, -110, Ease.InOutSine).Key(0.5f, -140, Ease.InOutSine).Key(0.75f, -110, Ease.InOutSine).Key(1f, -140);
        a.Rotate("armR").Key(0, 110, Ease.InOutSine).Key(0.25f, 140, Ease.InOutSine).Key(0.5f, 110, Ease.InOutSine).Key(0.75f, 140, Ease.InOutSine).Key(1f, 110);
        a.Rotate("head").Key(0, -8, Ease.InOutSine).Key(0.5f, 8, Ease.InOutSine).Key(1f, -8);
        a.Translate("root").Key(0, 0, 0, Ease.OutQuad).Key(0.25f, 0, 0.05f, Ease.InQuad).Key(0.5f, 0, 0, Ease.OutQuad).Key(0.75f, 0, 0.05f, Ease.InQuad).Key(1f, 0, 0);
    }

    private static void Sad01(SkeletonData d)
    {
        var a = d.AddAnimation("Sad_Front01", 1.2f);
        Face(a, "eyes_sad", "mouth_sad");
        // The head sinks within 0.3 s, and the repeated value holds it there to the end.
        a.Translate("head").Key(0, 0, 0, Ease.OutQuad).Key(0.3f, 0, -0.03f).Key(1.2f, 0, -0.03f);
        a.Rotate("head").Key(0, 0, Ease.OutQuad).Key(0.3f, -6).Key(0.8f, -4, Ease.InOutSine).Key(1.2f, -6);
        a.Rotate("armL").Key(0, 0, Ease.OutQuad).Key(0.3f, 10).Key(1.2f, 10);
        a.Rotate("armR").Key(0, 0, Ease.OutQuad).Key(0.3f, -10).Key(1.2f, -10);
        a.Scale("torso").Key(0, 1, 1, Ease.OutQuad).Key(0.3f, 1.02f, 0.95f).Key(1.2f, 1.02f, 0.95f);
    }

    private static void Sad02(SkeletonData d)
    {
        var a = d.AddAnimation("Sad_Front02", 1.2f);
        Face(a, "eyes_sad", "mouth_sad");
        var r = a.Rotate("head");
        // Shakes the head every 0.15 s: -10, 10, -10, 10, -10, 10, then 0 at 0.9 s. Without the
        // special case the last step would be -10; the key after the loop keeps the head still
        // until 1.2 s.
        for (int i = 0; i <= 6; i++) r.Key(i * 0.15f, i == 6 ? 0 : (i % 2 == 0 ? -10 : 10), Ease.InOutSine);
        r.Key(1.2f, 0);
        // Two equal keys hold the arms in one pose for the whole clip.
        a.Rotate("armL").Key(0, 15).Key(1.2f, 15);
        a.Rotate("armR").Key(0, -15).Key(1.2f, -15);
    }

    private static void Touch01(SkeletonData d)
    {
        var a = d.AddAnimation("Touch_Front01", 0.6f);
        Face(a, "eyes_closed", "mouth_open");
        // The eyes open into a smile at 0.25 s, the moment the body is stretched tallest.
        a.Attachment("eyes").Key(0.25f, "eyes_happy");
        a.Scale("root").Key(0, 1, 1, Ease.OutQuad).Key(0.1f, 1.12f, 0.88f, Ease.OutQuad).Key(0.25f, 0.94f, 1.08f, Ease.OutBack).Key(0.45f, 1, 1).Key(0.6f, 1, 1);
    }

    private static void Touch02(SkeletonData d)
    {
        var a = d.AddAnimation("Touch_Front02", 0.8f);
        Face(a, "eyes_happy", "mouth");
        // The head stays tilted from 0.2 to 0.6 s while the raised right arm waves, and both
        // return to their starting angles at 0.8 s.
        a.Rotate("head").Key(0, 0, Ease.OutBack).Key(0.2f, 14).Key(0.6f, 14, Ease.InOutSine).Key(0.8f, 0);
        a.Rotate("armR").Key(0, 12, Ease.OutQuad).Key(0.2f, 120, Ease.InOutSine).Key(0.4f, 95, Ease.InOutSine).Key(0.6f, 120, Ease.InOutSine).Key(0.8f, 12);
    }

    private static void Touch03(SkeletonData d)
    {
        var a = d.AddAnimation("Touch_Front03", 0.8f);
        Face(a, "eyes", "mouth_open");
        a.Translate("root").Key(0, 0, 0, Ease.OutQuad).Key(0.2f, 0, 0.14f, Ease.InQuad).Key(0.4f, 0, 0).Key(0.8f, 0, 0);
        // The width passes through zero to -1, mirroring the figure at the top of the hop, and
        // returns by landing, so it seems to spin around. The last 0.4 s are a rest.
        a.Scale("root").Key(0, 1, 1, Ease.InOutSine).Key(0.2f, -1, 1, Ease.InOutSine).Key(0.4f, 1, 1).Key(0.8f, 1, 1);
    }

    private static void Wave01(SkeletonData d)
    {
        var a = d.AddAnimation("Wave_Front01", 1.2f);
        Face(a, "eyes_happy", "mouth_open");
        var r = a.Rotate("armR").Key(0, 12, Ease.OutQuad);
        // Keys fall at 0.28, 0.46, 0.64, 0.82 and 1 s with angles 115, 150, 115, 150, 115. The arm
        // rises before the first and drops back to 12 in the last 0.2 s.
        for (int i = 1; i <= 5; i++) r.Key(0.1f + i * 0.18f, i % 2 == 0 ? 150 : 115, Ease.InOutSine);
        r.Key(1.2f, 12);
        a.Rotate("head").Key(0, 0, Ease.InOutSine).Key(0.6f, 6, Ease.InOutSine).Key(1.2f, 0);
    }

    private static void Jump01(SkeletonData d)
    {
        var a = d.AddAnimation("Jump_Front01", 0.8f);
        Face(a, "eyes_happy", "mouth_open");
        // A short crouch to -0.03 comes before the leap, which peaks at 0.4 s and lands at 0.7 s.
        // The limbs below use the same times, so they are spread widest at the top.
        a.Translate("root").Key(0, 0, 0).Key(0.1f, 0, -0.03f, Ease.OutQuad).Key(0.4f, 0, 0.32f, Ease.InQuad).Key(0.7f, 0, 0).Key(0.8f, 0, 0);
        a.Rotate("legL").Key(0.1f, 0).Key(0.4f, 35).Key(0.7f, 0);
        a.Rotate("legR").Key(0.1f, 0).Key(0.4f, -35).Key(0.7f, 0);
        a.Rotate("armL").Key(0.1f, 0).Key(0.4f, -160).Key(0.7f, -20);
        a.Rotate("armR").Key(0.1f, 0).Key(0.4f, 160).Key(0.7f, 20);
    }
}
