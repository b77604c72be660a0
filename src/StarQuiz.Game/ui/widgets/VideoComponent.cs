/*
 * Animates the width of a video frame on a coroutine, which one field tracks so that a new request
 * is dropped while an animation runs. Open shows the frame and widens it to its container's width;
 * Close narrows it to zero and then hides it.
 */
using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>Opens and closes a video frame by widening it in steps of 5% every 0.02 s.</summary>
public sealed class VideoComponent : Behaviour
{
    private static readonly WaitForSeconds Step = new(0.02f);
    private const float OuterExtra = 500f;

    private Coroutine? _running;

    public RectTransform? OuterTransform;
    public RectTransform? ResizeableTransform;
    public RectTransform? VideoContainer;

    public bool isAnimating => _running != null && !_running.isDone;

    public void Open()
    {
        if (isAnimating || ResizeableTransform == null || VideoContainer == null) return;
        ResizeableTransform.gameObject.SetActive(true);
        _running = StartCoroutine(Resize(VideoContainer.rect.width, false));
    }

    public void Close()
    {
        if (isAnimating || ResizeableTransform == null) return;
        _running = StartCoroutine(Resize(0, true));
    }

    /// <summary>
    /// Interpolates from the width at the start, so the duration is the same for any distance:
    /// about 20 steps, near 0.4 s. From 0 to 600, the first step gives t = 0.05, w = 30 and an
    /// outer width of 530.
    /// </summary>
    private IEnumerator Resize(float target, bool hideAtEnd)
    {
        float start = ResizeableTransform!.rect.width;
        float t = 0;
        while (t < 1f)
        {
            yield return Step;
            t = MathF.Min(1f, t + 0.05f);
            float w = start + (target - start) * t;
            ResizeableTransform.SetSizeWithCurrentAnchors(0, w);
            OuterTransform?.SetSizeWithCurrentAnchors(0, w + OuterExtra);
            (transform as RectTransform)?.SetSizeWithCurrentAnchors(0, w + OuterExtra);
        }
        if (hideAtEnd) ResizeableTransform.gameObject.SetActive(false);
    }
}
