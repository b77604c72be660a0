/*
 * Drives the tweens of one host from a frame hook. Each pass walks the list by index, kills tweens
 * whose link or target is dead, advances the playing ones, then compacts. Killing only clears a
 * flag, so entries keep their index during the pass; removal and return to the pool happen in the
 * compaction afterwards.
 */
namespace StarQuiz.Engine.Tweening;

/// <summary>Steps every live top-level tween of one host once per frame, after the frame's updates and routines.</summary>
internal sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(128);

    public TweenManager(GameHost host)
    {
        this.host = host;
        host.AddFrameHook(Update);
    }

    public GameHost host { get; }
    public int count => _tweens.Count;
    public List<Tween> tweens => _tweens;

    public void Add(Tween t)
    {
        t.manager = this;
        _tweens.Add(t);
    }

    private void Update()
    {
        var time = host.time;
        float scale = Tweens.timeScale;
        // Tweens made by callbacks during this pass start moving next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent != null) continue;
            if (t.IsLinkDead()) { t.Kill(); continue; }
            if (!t.playing) continue;
            // Catching per tween keeps a throwing setter or callback from stopping the tweens
            // after it.
            try { t.Advance((t.unscaled ? time.unscaledDeltaTime : time.deltaTime) * scale); }
            catch (Exception e)
            {
                host.log.Error($"Tween of {t.target} failed and was killed: {e}");
                t.Kill();
            }
        }
        Compact();
    }

    private void Compact()
    {
        // Slides the survivors down in place, keeping their order: [A, dead, B] becomes [A, B]
        // with w = 2, and the last slot is cut.
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.parent != null) continue;
            if (!t.active)
            {
                if (t is Sequence s) s.KillChildren();
                if (t.recyclable) t.ReturnToPool();
                continue;
            }
            _tweens[w++] = t;
        }
        if (w != _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
