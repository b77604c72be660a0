/*
 * Tests the skeleton and its AnimationState without a host, using the clips of TinyFigure. Figure
 * builds a fresh pair and logs the state's callbacks in the order they fire. Run advances the
 * clock frame by frame, then applies the pose and computes world transforms. Expected values are
 * worked out from the keys in TinyFigure, so changing a key there means recalculating them here.
 */
using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// The log mixes lifecycle lines such as "start Run_Front" with bare event names such as
    /// "step", so one comparison checks their relative order.
    /// </summary>
    private static (Skeleton skeleton, AnimationState state, List<string> log) Figure()
    {
        var data = TinyFigure.Build();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var log = new List<string>();
        state.Start += e => log.Add($"start {e}");
        state.Complete += e => log.Add($"complete {e}");
        state.End += e => log.Add($"end {e}");
        state.Event += (_, ev) => log.Add(ev.name);
        return (skeleton, state, log);
    }

    /// <summary>
    /// Callbacks fire from Update, once per frame, while the pose is applied only after the last
    /// frame. Asserts therefore see the pose at the end of the run, not the ones in between.
    /// </summary>
    private static void Run(AnimationState state, Skeleton skeleton, float seconds, float step = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) state.Update(step);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void Keyframes_interpolate_with_their_curves_on_top_of_the_setup_pose()
    {
        var (skeleton, state, _) = Figure();
        state.SetAnimation(0, "Run_Front", loop: true);
        Run(state, skeleton, 0.25f);
        var arm = skeleton.FindBone("arm")!;
        // Linear from -30 to 30 over the first half, on top of the set-up rotation of -90.
        Assert.Equal(-90f, arm.rotation, 0.01f);
        Assert.Equal(1.2f, skeleton.FindBone("body")!.y, 3);
        // Steps of 0.125 are exact in binary, so the clock reaches 0.625 without drift: a quarter
        // of the way from the key at 0.5 to the one at 1.
        Run(state, skeleton, 0.375f, step: 0.125f);
        // The key at 0.5 eases in-out-sine back to -30: a quarter of the way in it has moved 14.6% of the change.
        Assert.Equal(-90 + 30 - 60 * 0.14645f, arm.rotation, 0.05f);
        // Halfway between the keys at 0.5 (0) and 0.75 (0.2) the body is 0.1 above its set-up
        // height of 1.
        Assert.Equal(0.1f, skeleton.FindBone("body")!.y - 1f, 3);

        state.SetAnimation(0, "Idle_Front", loop: true);
        // Half a second is halfway to the key at 1, so the scale has made half of its change from
        // 1 to 1.1 and 0.9.
        Run(state, skeleton, 0.5f);
        var head = skeleton.FindBone("head")!;
        Assert.Equal(1.05f, head.scaleX, 3);
        Assert.Equal(0.95f, head.scaleY, 3);
        // The arm is not keyed by Idle: back to its set-up pose.
        Assert.Equal(-90f, arm.rotation);
        // Children follow their parents: the head sits a bone-length above the body.
        Assert.Equal(new Vector2(0, 2), head.worldPosition);
    }

    [Fact]
    public void Stepped_and_attachment_keys_change_only_at_their_key()
    {
        var (skeleton, state, _) = Figure();
        state.SetAnimation(0, "Idle_Front", loop: true);
        var eyes = skeleton.FindSlot("eyes")!;
        // The eyes close at 1.8 and open at 1.9; the three samples fall at 1.75, 1.85 and 1.95,
        // one on each side and one between.
        Run(state, skeleton, 1.75f);
        Assert.Equal("eyes_open", eyes.attachment!.name);
        Run(state, skeleton, 0.1f);
        Assert.Equal("eyes_closed", eyes.attachment!.name);
        Run(state, skeleton, 0.1f);
        Assert.Equal("eyes_open", eyes.attachment!.name);

        state.SetAnimation(0, "Happy_Front01", loop: false);
        Run(state, skeleton, 0.75f);
        Assert.Equal(10f, skeleton.FindBone("head")!.rotation, 0.01f); // linear 20 → back
        // Alpha fades linearly from 1 to 0 over one second, so 0.25 is left at 0.75.
        Assert.Equal(0.25f, skeleton.FindSlot("body")!.color.a, 0.02f);
    }

    [Fact]
    public void Looping_raises_complete_after_every_pass_and_events_once_per_pass_in_order()
    {
        var (skeleton, state, log) = Figure();
        state.SetAnimation(0, "Run_Front", loop: true);
        // Two and a half passes: the third has reached its "step" at 0.25 but not "step2" at 0.75.
        Run(state, skeleton, 2.5f);
        Assert.Equal(new[]
        {
            "start Run_Front",
            "step", "step2", "complete Run_Front",
            "step", "step2", "complete Run_Front",
            "step",
        }, log);
        Assert.Equal(2, state.GetCurrent(0)!.completedCount);

        // One long frame crossing several passes still raises each of them in order.
        log.Clear();
        // The track goes from 2.5 to 4.5 in a single update, crossing the pass ends at 3 and 4.
        state.Update(2f);
        Assert.Equal(new[] { "step2", "complete Run_Front", "step", "step2", "complete Run_Front", "step" }, log);
    }

    [Fact]
    public void A_single_pass_completes_once_holds_its_last_pose_and_ends_when_replaced()
    {
        var (skeleton, state, log) = Figure();
        var entry = state.SetAnimation(0, "Happy_Front01", loop: false);
        int exits = 0;
        // A handler on the entry hears the same events as the one on the state; the count shows
        // that "Exit" comes once although the run lasts three times the clip.
        entry.Event += (_, e) => { if (e.name == "Exit") exits++; };
        Run(state, skeleton, 3f);
        // "Exit" sits on the clip's last moment and must still come before the completion.
        Assert.Equal(new[] { "start Happy_Front01", "OnEnter", "Exit", "complete Happy_Front01" }, log);
        Assert.Equal(1, exits);
        Assert.True(entry.isComplete);
        Assert.Equal(0f, skeleton.FindSlot("body")!.color.a, 3);

        log.Clear();
        state.SetAnimation(0, "Idle_Front", loop: true);
        // The old entry ends before the new one starts, and replacing a finished entry does not
        // complete it again.
        Assert.Equal(new[] { "end Happy_Front01", "start Idle_Front" }, log);
        state.ClearTrack(0);
        Assert.Equal("end Idle_Front", log[^1]);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void Queued_animation_starts_when_the_previous_pass_ends_and_handlers_may_switch_animations()
    {
        var (skeleton, state, log) = Figure();
        state.SetAnimation(0, "Happy_Front01", loop: false);
        state.AddAnimation(0, "Run_Front", loop: true);
        // The clip lasts one second, so 0.9 is still inside it and 1.1 is past the switch to the
        // queued one.
        Run(state, skeleton, 0.9f);
        Assert.Equal("Happy_Front01", state.GetCurrent(0)!.animation.name);
        Run(state, skeleton, 0.2f);
        Assert.Equal("Run_Front", state.GetCurrent(0)!.animation.name);
        Assert.Contains("end Happy_Front01", log);

        // A completion handler that starts another animation, as the game's touch reactions do.
        state.Complete += e => { if (e.animation.name == "Run_Front") state.SetAnimation(0, "Idle_Front", true); };
        Run(state, skeleton, 1f);
        Assert.Equal("Idle_Front", state.GetCurrent(0)!.animation.name);
    }

    [Fact]
    public void Mixing_blends_from_the_old_pose_to_the_new_one()
    {
        var (skeleton, state, _) = Figure();
        state.SetAnimation(0, "Happy_Front01", loop: false);
        Run(state, skeleton, 0.5f);
        Assert.Equal(20f, skeleton.FindBone("head")!.rotation, 0.01f);
        // The mix time belongs to this pair of clips in this direction and is set before the
        // switch that uses it.
        state.SetMix("Happy_Front01", "Idle_Front", 0.2f);
        state.SetAnimation(0, "Idle_Front", loop: true);
        Run(state, skeleton, 0.1f);
        // Halfway through the mix the head is halfway between the old pose (still moving: 16) and the new one (0).
        Assert.Equal(8f, skeleton.FindBone("head")!.rotation, 0.1f);
        Run(state, skeleton, 0.2f);
        // The mix is over by 0.3, and Idle does not key the head's rotation, so it is exactly the
        // set-up value.
        Assert.Equal(0f, skeleton.FindBone("head")!.rotation);
    }

    [Fact]
    public void Skins_swap_attachments_over_the_default_skin_and_setup_pose_restores_everything()
    {
        var (skeleton, state, _) = Figure();
        var hair = skeleton.FindSlot("hair")!;
        Assert.Equal("hair", hair.attachment!.name);
        Assert.True(skeleton.SetSkin("pink"));
        Assert.Equal("hair_pink", hair.attachment!.name);
        Assert.Equal("head", skeleton.FindSlot("head")!.attachment!.name); // not in the skin: default one
        // A refused skin leaves the current one in place.
        Assert.False(skeleton.SetSkin("no such skin"));
        Assert.Equal("pink", skeleton.skin!.name);
        skeleton.SetSkin("default");
        Assert.Equal("hair", hair.attachment!.name);

        skeleton.SetAttachment("eyes", null);
        skeleton.FindSlot("body")!.color = Color.black;
        state.SetAnimation(0, "Run_Front", true);
        // At 0.3 the clip has moved the arm to -84 and the body to 1.16, so the reset has bones to
        // restore as well as the slot changes made by hand.
        Run(state, skeleton, 0.3f);
        skeleton.SetToSetupPose();
        Assert.Equal("eyes_open", skeleton.FindSlot("eyes")!.attachment!.name);
        Assert.Equal(Color.white, skeleton.FindSlot("body")!.color);
        Assert.Equal(-90f, skeleton.FindBone("arm")!.rotation);
        Assert.Equal(1f, skeleton.FindBone("body")!.y);
    }

    [Fact]
    public void Unknown_animation_names_are_refused()
    {
        var (_, state, _) = Figure();
        Assert.False(state.HasAnimation("Dance"));
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Dance", true));
    }
}
