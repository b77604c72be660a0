/*
 * Checks when a SceneShotTracker asks for a screenshot, by stepping a GameHost at 60 frames a
 * second. Scene loads reach the tracker through the sceneLoaded handler, and Run then polls it
 * after each step. Requested names collect in _shots, so the asserts compare both count and order.
 */
using StarQuiz.Desktop.Graphics;
using StarQuiz.Engine;

namespace StarQuiz.Desktop.Tests;

public class SceneShotTrackerTests
{
    private readonly GameHost _host = new(seed: 1);
    private readonly SceneShotTracker _tracker = new();
    private readonly List<string> _shots = new();

    public SceneShotTrackerTests()
    {
        _host.scenes.RegisterScene("Logo", _ => { });
        _host.scenes.RegisterScene("Login", _ => { });
        // Load time and polling time come from the same unscaled clock; mixing clocks would make
        // the settling delay meaningless.
        _host.scenes.sceneLoaded += (s, _) => _tracker.OnSceneLoaded(s, _host.time.unscaledTime);
    }

    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1f / 60f);
            _tracker.Update(_host.time.unscaledTime, _shots.Add);
        }
    }

    [Fact]
    public void Each_scene_is_shot_once_after_it_has_settled()
    {
        _host.scenes.LoadScene("Logo");
        // 66 frames are too few and 78 are enough, so the delay must lie between about 1.1 and 1.3
        // seconds.
        Run(1.1f);
        Assert.Empty(_shots);
        Run(0.2f);
        Assert.Equal(new[] { "Logo" }, _shots);
        _host.scenes.LoadScene("Login");
        Run(2f);
        _host.scenes.LoadScene("Logo");
        Run(2f);
        Assert.Equal(new[] { "Logo", "Login" }, _shots);
    }

    [Fact]
    public void A_scene_left_before_it_settled_is_shot_on_a_later_visit()
    {
        _host.scenes.LoadScene("Logo");
        Run(0.5f);
        _host.scenes.LoadScene("Login");
        Run(1.5f);
        Assert.Equal(new[] { "Login" }, _shots);
        _host.scenes.LoadScene("Logo");
        Run(1.5f);
        Assert.Equal(new[] { "Login", "Logo" }, _shots);
    }

    [Fact]
    public void Paused_game_time_still_settles()
    {
        // Set before the load, so scaled time stands still for the whole wait.
        _host.time.timeScale = 0f;
        _host.scenes.LoadScene("Logo");
        Run(1.5f);
        Assert.Equal(new[] { "Logo" }, _shots);
    }
}
