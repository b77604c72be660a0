using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>
/// Frame-rate readout: tracks the lowest rate of any frame, and once a second shows and logs the rate of that
/// second (text is formatted once a second, not every frame).
/// </summary>
public sealed class FrameCounter : Behaviour
{
    public Text? ui;
    public Text? minText;
    public float min = 999f;

    private float _windowTime;
    private int _windowFrames;

    public float lastFps { get; private set; }

    public void ResetMin() => min = 99999f;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        float fps = 1f / dt;
        if (fps < min) min = fps;
        _windowTime += dt;
        _windowFrames++;
        if (_windowTime < 1f) return;
        lastFps = _windowFrames / _windowTime;
        _windowTime = 0;
        _windowFrames = 0;
        string shown = string.Format(CultureInfo.InvariantCulture, "{0:F1} fps", lastFps);
        if (ui != null) ui.text = shown;
        if (minText != null) minText.text = string.Format(CultureInfo.InvariantCulture, "m {0:F1} fps", min);
        Debug.Log(shown);
    }
}
