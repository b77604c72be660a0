/*
 * Drives a GameHost by hand, one Step per frame, and checks what components, coroutines and scene
 * loads have done after each. Objects are not passed to the host, yet it steps them, so each test
 * creates its host first. Recorder and Waits write to a list as they run, which turns the order of
 * callbacks and resumptions into something that can be compared. Fixed time steps keep the tests
 * independent of the real clock.
 */
using System.Collections;
using StarQuiz.Engine;

namespace StarQuiz.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var host = new GameHost(seed: 1);
        var r = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // Step and comes just before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.calls);
        r.gameObject.SetActive(false);
        // A step while the object is inactive adds no Update, so the expected list goes straight
        // from OnDisable to OnEnable.
        host.Step(1 / 60f);
        r.gameObject.SetActive(true);
        GameObject.Destroy(r.gameObject);
        // Destroy takes effect in the next Step, so the object is still alive here and gets one
        // more Update before OnDisable and OnDestroy.
        Assert.True(r.gameObject.isAlive);
        host.Step(1 / 60f);
        Assert.False(r.gameObject.isAlive);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, r.calls);
    }

    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Each entry is logged right after a yield returns, so the last entry names the wait that has
    /// just ended.
    /// </summary>
    private static IEnumerator Waits(List<string> log, Func<bool> gate)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return new WaitForSeconds(1f);
        log.Add("scaled");
        yield return new WaitForSecondsRealtime(1f);
        log.Add("unscaled");
        yield return new WaitUntil(gate);
        log.Add("until");
        yield return Nested(log);
        log.Add("end");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
    }

    [Fact]
    public void Routines_honour_every_wait_and_time_scale_freezes_only_scaled_waits()
    {
        var host = new GameHost(seed: 1);
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        bool gate = false;
        var co = runner.StartCoroutine(Waits(log, () => gate));
        // StartCoroutine runs the routine up to its first yield at once, without a Step.
        Assert.Equal(new[] { "start" }, log);
        host.Step(0.1f);
        Assert.Equal("frame", log[^1]);
        Time.timeScale = 0f;
        // Three seconds pass with time scale 0, and the one-second scaled wait must not move at
        // all.
        host.StepSeconds(3f, 0.1f);
        Assert.Equal("frame", log[^1]);
        Time.timeScale = 1f;
        // The extra 0.05 s covers rounding in the summed steps, yet is far too short for the
        // following one-second wait to end as well.
        host.StepSeconds(1.05f, 0.1f);
        Assert.Equal("scaled", log[^1]);
        Time.timeScale = 0f;
        host.StepSeconds(1.05f, 0.1f);
        Assert.Equal("unscaled", log[^1]);
        // The gate is still closed in this step. Once it opens, a single step logs both "until"
        // and "nested", since the inner routine starts at once.
        host.Step(0.1f);
        gate = true;
        host.Step(0.1f);
        Assert.Equal("nested", log[^1]);
        host.Step(0.1f);
        // The inner routine ends and the outer one resumes in the same step, with no extra frame
        // between them.
        Assert.Equal("end", log[^1]);
        Assert.True(co.isDone);
    }

    [Fact]
    public void Async_load_waits_for_activation_and_single_mode_keeps_persistent_objects()
    {
        var host = new GameHost(seed: 1);
        host.scenes.RegisterScene("A", _ => new GameObject("inA"));
        host.scenes.RegisterScene("B", _ => new GameObject("inB"));
        host.scenes.LoadScene("A");
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var op = host.scenes.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        for (int i = 0; i < 10; i++) host.Step(0.016f);
        Assert.False(op.isDone);
        // With activation held back the load stops short of done, however many frames pass;
        // allowing it lets the next step finish.
        Assert.True(op.progress > 0.85f);
        op.allowSceneActivation = true;
        host.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.NotNull(GameObject.Find("keep"));
    }
}
