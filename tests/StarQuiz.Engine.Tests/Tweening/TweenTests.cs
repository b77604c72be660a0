/*
 * Runs the tween engine against simulated time. A typical test calls NewHost, starts tweens
 * through the static Tweens methods, advances the clock with Step or StepSeconds, then checks the
 * tweened variable, the callback counts and whether the tween is still active. The order matters:
 * a tween belongs to the host that was newest when the tween was made, and moves when that host is
 * stepped. Tests that compare values partway through mostly use a linear ease, so the expected
 * value is simply elapsed time over duration. The easing curves are checked directly, without a
 * host.
 */
using System.Numerics;
using StarQuiz.Engine.Tweening;

namespace StarQuiz.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Length in seconds of one step at 60 steps per second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The host is built before Tweens.Init so that Init runs with the new host in place. Tests
    /// rely on the result holding no tweens from an earlier host.
    /// </summary>
    private static GameHost NewHost()
    {
        var host = new GameHost(seed: 1);
        Tweens.Init();
        return host;
    }

    /// <summary>
    /// Reads the cases from the enum itself, so a new Ease member is tested without touching this
    /// method.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1), 4);
        // One decimal place is enough to catch a curve that is still far from 1 just before the
        // end and reaches it only through a jump at exactly 1.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 0.9999f), 1);
    }

    [Fact]
    public void Back_eases_overshoot_by_the_standard_amount()
    {
        float max = 0, min = 0;
        // Samples 1001 points from 0 to 1 inclusive, close enough together to land near each
        // curve's extreme.
        for (int i = 0; i <= 1000; i++)
        {
            max = MathF.Max(max, EaseFunctions.Evaluate(Ease.OutBack, i / 1000f));
            min = MathF.Min(min, EaseFunctions.Evaluate(Ease.InBack, i / 1000f));
        }
        // Overshoot 1.70158 peaks 10% past the end (and dips 10% below the start for InBack).
        Assert.Equal(1.1f, max, 2);
        Assert.Equal(-0.1f, min, 2);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.InOutQuad, 0.5f), 4);
        // OutQuad at the halfway point is 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.OutQuad, 0.5f), 4);
    }

    [Fact]
    public void Float_tween_reaches_its_end_completes_once_and_is_killed()
    {
        var host = NewHost();
        float v = 0;
        int completes = 0, updates = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnUpdate(() => updates++);
        host.StepSeconds(0.5f);
        Assert.Equal(5f, v, 1);
        Assert.True(t.IsPlaying());
        host.StepSeconds(0.6f);
        // Compared without a tolerance: 1.1 s have passed on a 1 s tween, so the value must be set
        // to the end exactly and not run past it.
        Assert.Equal(10f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
        // One update per step over 1 s at 60 steps per second, with a step of slack either way for
        // float rounding.
        Assert.InRange(updates, 59, 61);
        // Keeps stepping after the end to show that the completion callback is not raised again.
        host.StepSeconds(0.2f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Delay_pause_and_kill_with_complete()
    {
        var host = NewHost();
        float v = 0;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);
        // Uses up exactly the delay, so the value has barely left 0. The next 0.25 s then count as
        // a quarter of the 1 s tween.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, v, 2);
        host.StepSeconds(0.25f);
        Assert.Equal(0.25f, v, 1);
        t.Pause();
        // A whole second is longer than the time the tween has left, so it would finish here if
        // Pause did not hold it.
        host.StepSeconds(1f);
        Assert.Equal(0.25f, v, 1);
        t.Play();
        // Killing with complete set jumps to the end value and raises OnComplete before the tween
        // goes inactive.
        t.Kill(complete: true);
        Assert.Equal(1f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());

        float w = 0;
        var quiet = Tweens.To(() => w, x => w = x, 1f, 1f).OnComplete(() => completes++);
        host.StepSeconds(0.1f);
        // A plain Kill leaves the value where it got to and raises no OnComplete, so the shared
        // count stays at 1 from the first tween.
        quiet.Kill();
        Assert.Equal(1, completes);
        Assert.InRange(w, 0.01f, 0.5f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 3f)]
    public void Loops_raise_a_step_per_loop_and_end_where_the_loop_type_says(LoopType type, float endValue)
    {
        var host = NewHost();
        float v = 0, seenMax = 0;
        int steps = 0, completes = 0;
        // Yoyo gets an even number of loops so that it finishes back at its start. The loops last
        // 1 s for Yoyo and 1.5 s for the others, both inside the 2 s stepped below.
        Tweens.To(() => v, x => { v = x; seenMax = MathF.Max(seenMax, x); }, 1f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(type == LoopType.Yoyo ? 2 : 3, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.StepSeconds(2f);
        Assert.Equal(type == LoopType.Yoyo ? 2 : 3, steps);
        Assert.Equal(1, completes);
        // Restart stops at the end of its last pass, at 1. Yoyo goes up and back down to 0.
        // Incremental adds 1 per pass, giving 3.
        Assert.Equal(type == LoopType.Restart ? 1f : endValue, v, 3);
        // Yoyo ends where it began, so the highest value seen is what proves that it moved.
        if (type == LoopType.Yoyo) Assert.Equal(1f, seenMax, 1);
    }

    [Fact]
    public void Infinite_loop_never_completes()
    {
        var host = NewHost();
        float v = 0;
        int steps = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // 2 s hold eight loops of 0.25 s; the extra 0.01 s makes sure rounding does not leave the
        // eighth unfinished.
        host.StepSeconds(2.01f);
        Assert.Equal(8, steps);
        Assert.True(t.IsActive());
    }

    [Fact]
    public void Sequence_lays_out_appends_joins_inserts_and_callbacks_on_one_timeline()
    {
        var host = NewHost();
        var go = new GameObject("panel");
        var log = new List<string>();
        float alpha = 0;
        // Resulting timeline: first move 0 to 1 s, joined alpha 0 to 0.5 s, callback at 1 s, gap
        // to 1.5 s, second move 1.5 to 2.5 s. The inserted callback sits at 0.25 s.
        var seq = Tweens.Sequence()
            .Append(go.transform.DOLocalMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => alpha, a => alpha = a, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"moved {go.transform.localPosition.X:0}"))
            .AppendInterval(0.5f)
            .Append(go.transform.DOLocalMove(new Vector2(10, 10), 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add("quarter"));
        seq.OnComplete(() => log.Add("done"));
        // 1 + 0.5 + 1: the joined tween runs inside the first move, and callbacks take no time.
        Assert.Equal(2.5f, seq.Duration(), 3);

        host.StepSeconds(0.5f);
        Assert.Equal(5f, go.transform.localPosition.X, 1);
        Assert.Equal(1f, alpha, 2);
        host.StepSeconds(1f);
        Assert.Equal(new Vector2(10, 0), go.transform.localPosition);
        host.StepSeconds(0.5f);
        Assert.Equal(5f, go.transform.localPosition.Y, 1); // the second move starts where the first ended
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(10, 10), go.transform.localPosition);
        // Callbacks fire by their time on the timeline, so "quarter" comes first although it was
        // added last.
        Assert.Equal(new[] { "quarter", "moved 10", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Sequence_restart_loops_replay_children_and_callbacks()
    {
        var host = NewHost();
        float v = 0;
        int calls = 0;
        Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++).SetLoops(3);
        // 1.25 s is two full passes of 0.5 s plus half of the third, hence two calls and a value
        // back at 0.5.
        host.StepSeconds(1.25f);
        Assert.Equal(2, calls);
        Assert.Equal(0.5f, v, 1);
        host.StepSeconds(1f);
        Assert.Equal(3, calls);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Time_scale_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var host = NewHost();
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow real time and ignore timeScale.
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.time.timeScale = 0;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 1);
        host.time.timeScale = 2;
        // At scale 2, 0.25 s of real time moves the scaled tween by 0.5, while the unscaled one
        // goes from 0.5 to 0.75.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, scaled, 1);
        // A float third argument is a tolerance, unlike the integer ones, which count decimal
        // places.
        Assert.Equal(0.75f, unscaled, 0.02f);
    }

    [Fact]
    public void Transform_tweens_die_with_their_object_and_can_be_killed_by_target()
    {
        var host = NewHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ta = a.transform.DOMove(new Vector2(5, 5), 1f);
        var tb = b.transform.DOScale(2f, 1f);
        var tr = b.transform.DORotate(90, 1f);
        host.Step(Frame);
        GameObject.Destroy(a);
        // Stepping after Destroy gives the engine time to drop the tween whose object is gone.
        host.StepSeconds(0.1f);
        Assert.False(ta.IsActive());
        Assert.True(Tweens.IsTweening(b.transform));
        // The tweens were started from the transform but are found through its GameObject. The
        // result counts those killed: the scale and the rotation.
        Assert.Equal(2, Tweens.Kill(b, complete: true));
        Assert.Equal(new Vector2(2, 2), b.transform.localScale);
        Assert.Equal(90f, b.transform.localRotation, 3);
        Assert.False(tb.IsActive() || tr.IsActive());
    }

    [Fact]
    public void Punch_scale_springs_back_to_the_original_scale()
    {
        var host = NewHost();
        var go = new GameObject("btn");
        float peak = 0;
        // The punch ends at the scale it started from, so the peak has to be caught while it runs.
        go.transform.DOPunchScale(new Vector2(0.2f, 0.2f), 0.5f).OnUpdate(() => peak = MathF.Max(peak, go.transform.localScale.X));
        host.StepSeconds(0.6f);
        Assert.Equal(Vector2.One, go.transform.localScale);
        Assert.InRange(peak, 1.1f, 1.2f);
    }

    [Fact]
    public void Relative_from_and_wait_for_completion_in_a_routine()
    {
        var host = NewHost();
        var go = new GameObject("x");
        go.transform.localPosition = new Vector2(1, 1);
        // Relative: (2, 0) is added to the starting (1, 1), so the move ends at (3, 1).
        go.transform.DOLocalMove(new Vector2(2, 0), 0.5f).SetRelative();
        float v = 5;
        // From reverses the direction: the value runs from the given 0 back to the 5 it held,
        // which is why it ends at 5.
        Tweens.To(() => v, x => v = x, 0f, 0.5f).From();
        var runner = go.AddComponent<Runner>();
        bool finished = false;
        runner.StartCoroutine(Wait(Tweens.Delay(0.3f), () => finished = true));
        host.StepSeconds(0.2f);
        Assert.False(finished);
        host.StepSeconds(0.4f);
        Assert.True(finished);
        Assert.Equal(new Vector2(3, 1), go.transform.localPosition);
        Assert.Equal(5f, v);
    }

    /// <summary>
    /// Exists to give the coroutine a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Calls then only once t has completed, so the flag it sets shows when the wait ended.
    /// </summary>
    private static System.Collections.IEnumerator Wait(Tween t, Action then)
    {
        yield return t.WaitForCompletion();
        then();
    }

    [Fact]
    public void A_new_host_starts_with_no_tweens_and_the_old_host_keeps_its_own()
    {
        var first = NewHost();
        float a = 0;
        Tweens.To(() => a, x => a = x, 1f, 1f);
        var second = NewHost();
        // The tween on the first host is not counted, since Tweens now reports on the second.
        Assert.Equal(0, Tweens.TotalPlayingTweens());
        float b = 0;
        Tweens.To(() => b, x => b = x, 1f, 0.1f);
        second.StepSeconds(0.2f);
        Assert.Equal(1f, b);
        Assert.Equal(0f, a);
        // The first host still moves its own tween when stepped, although it is no longer the
        // newest.
        first.StepSeconds(1.1f);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void Recycled_tweens_are_reused_and_start_clean()
    {
        var host = NewHost();
        float v = 0;
        // Three loops of 0.1 s end well within the 0.5 s stepped next, which frees the object for
        // reuse.
        var first = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetRecyclable().SetLoops(3);
        host.StepSeconds(0.5f);
        var second = Tweens.To(() => v, x => v = x, 2f, 0.1f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        host.StepSeconds(0.2f);
        Assert.Equal(2f, v);
        // A single loop shows that neither the loop setting nor the loop count of the object's
        // earlier use was carried over.
        Assert.Equal(1, second.CompletedLoops());
    }
}
