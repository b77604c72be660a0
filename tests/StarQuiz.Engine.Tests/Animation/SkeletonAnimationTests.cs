/*
 * Tests SkeletonAnimation as a component inside a running GameHost: where its parts land on the
 * canvas, which clock it follows and how hit tests work. Spawn puts the TinyFigure on a new
 * object, host.Step advances it, and host.Draw sends its quads to a QuadRecorder. A GameHost must
 * be created before Spawn, because new objects are not handed a host explicitly.
 */
using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    private static SkeletonAnimation Spawn(GameHost host, string name = "figure")
    {
        var go = new GameObject(name);
        var figure = go.AddComponent<SkeletonAnimation>();
        figure.skeletonData = TinyFigure.Build();
        return figure;
    }

    [Fact]
    public void World_figure_draws_every_visible_slot_in_draw_order_at_its_bones()
    {
        var host = new GameHost(seed: 1);
        new GameObject("camera").AddComponent<Camera>();
        var figure = Spawn(host);
        figure.transform.localPosition = new Vector2(1, 0);
        var rec = new QuadRecorder();
        host.Step(1 / 60f);
        host.Draw(rec);
        Assert.Equal(new[] { "tiny/body", "tiny/head", "tiny/eyes_open", "tiny/hair", "tiny/arm" }, rec.quads.Select(q => q.texture));
        // The body's centre is 1.5 units up and 1 right of the canvas centre; 100 pixels a unit by default.
        var body = rec.quads[0].center;
        Assert.Equal(360 + 100, body.X, 1);
        Assert.Equal(640 - 150, body.Y, 1);

        // No step runs between the two draws, so mirroring and colour must take effect at draw
        // time. The body is centred on the figure's axis and keeps its x; the arm sits half a unit
        // to one side and crosses over.
        figure.skeleton.flipX = true;
        figure.skeleton.color = Color.white.WithAlpha(0.5f);
        host.Draw(rec);
        Assert.Equal(360 + 100, rec.quads[0].center.X, 1);
        Assert.True(rec.quads[4].center.X < 360 + 100, "the arm swings to the other side when mirrored");
        Assert.All(rec.quads, q => Assert.Equal(0.5f, q.tint.a, 3));
    }

    [Fact]
    public void Figures_follow_time_scale_unless_unscaled_and_raise_events_while_stepping()
    {
        var host = new GameHost(seed: 1);
        var scaled = Spawn(host, "scaled");
        var unscaled = Spawn(host, "unscaled");
        unscaled.unscaledTime = true;
        var steps = new List<string>();
        scaled.state.SetAnimation(0, "Run_Front", true);
        unscaled.state.SetAnimation(0, "Run_Front", true);
        unscaled.state.Event += (_, e) => steps.Add(e.name);
        host.time.timeScale = 0;
        // Half a second passes "step" at 0.25 but not "step2" at 0.75, and the figure at time
        // scale 0 does not move at all.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, scaled.state.GetCurrent(0)!.trackTime);
        Assert.Equal(0.5f, unscaled.state.GetCurrent(0)!.trackTime, 0.02f);
        Assert.Equal(new[] { "step" }, steps);
    }

    [Fact]
    public void Canvas_and_external_figures_draw_in_canvas_pixels_and_hit_tests_use_the_pose()
    {
        var host = new GameHost(seed: 1);
        var canvasFigure = Spawn(host, "canvas");
        canvasFigure.renderMode = SkeletonRenderMode.Canvas;
        canvasFigure.transform.localPosition = new Vector2(200, 800);
        var external = Spawn(host, "external");
        external.renderMode = SkeletonRenderMode.External;
        var rec = new QuadRecorder();
        host.Step(1 / 60f);
        host.Draw(rec);
        Assert.Equal(5, rec.quads.Count); // the external one is left to its UI element
        // Canvas y grows downwards, so 1.5 units up is 150 pixels less.
        Assert.Equal(new Vector2(200, 800 - 150), rec.quads[0].center);

        // DrawSkeleton is called directly here, without a Begin that would empty the recorder.
        rec.quads.Clear();
        external.DrawSkeleton(rec, external.CanvasMatrix(new Vector2(360, 1000), scale: 2f), alpha: 0.25f);
        // Scale 2 doubles the offset: 1.5 units × 100 pixels × 2 = 300.
        Assert.Equal(new Vector2(360, 1000 - 300), rec.quads[0].center);
        Assert.Equal(0.25f, rec.quads[0].tint.a, 3);

        // The first point is the body's centre; the second is two units to the right, beyond every
        // part.
        Assert.True(canvasFigure.HitTest(new Vector2(200, 650)));
        Assert.False(canvasFigure.HitTest(new Vector2(400, 650)));
    }
}
