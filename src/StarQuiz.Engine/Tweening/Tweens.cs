using System.Numerics;
using System.Runtime.CompilerServices;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tweening;

/// <summary>
/// The tween library's entry point: defaults, the generic <c>To</c> tweens, sequences, and control by target.
/// Each host gets its own set of running tweens, driven by a frame hook, so hosts made one after another in
/// tests never see each other's tweens.
/// </summary>
public static class Tweens
{
    private static readonly ConditionalWeakTable<GameHost, TweenManager> Managers = new();
    private static TweenManager? _last;

    public static Ease defaultEaseType = Ease.OutQuad;
    public static bool defaultAutoKill = true;
    /// <summary>Killed tweens go back to a pool for reuse. Off by default: a kept reference to a recycled tween
    /// would control someone else's tween.</summary>
    public static bool defaultRecyclable;
    public static bool defaultUpdateUnscaled;
    /// <summary>Multiplies the time of every tween (on top of the engine time scale for scaled tweens).</summary>
    public static float timeScale = 1f;

    /// <summary>Sets the library's defaults and attaches it to the current host.</summary>
    public static void Init(bool recycleAllByDefault = false, Ease defaultEase = Ease.OutQuad)
    {
        defaultEaseType = defaultEase;
        defaultAutoKill = true;
        defaultRecyclable = recycleAllByDefault;
        defaultUpdateUnscaled = false;
        timeScale = 1f;
        _ = Manager;
    }

    internal static TweenManager Manager
    {
        get
        {
            var host = GameHost.current;
            var last = _last;
            if (last != null && last.host == host) return last;
            if (!Managers.TryGetValue(host, out var m))
            {
                m = new TweenManager(host);
                Managers.Add(host, m);
            }
            _last = m;
            return m;
        }
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Make(getter, setter, endValue, duration);

    /// <summary>An empty sequence, ready for Append/Join/Insert.</summary>
    public static Sequence Sequence()
    {
        var s = Tweening.Sequence.Get();
        Manager.Add(s);
        return s;
    }

    /// <summary>A tween that only waits: handy as a timer with OnComplete.</summary>
    public static Tweener<float> Delay(float seconds)
    {
        var t = Tweener<float>.Get();
        t.Setup(DelayHolder.instance, static _ => 0f, static (_, _) => { }, 0f, seconds);
        t.target = null;
        t.ease = Ease.Linear;
        Manager.Add(t);
        return t;
    }

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Tweener<T>.Get();
        t.Setup(getter, setter, end, duration);
        Manager.Add(t);
        return t;
    }

    internal static Tweener<T> Make<T>(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration) where T : struct
    {
        var t = Tweener<T>.Get();
        t.Setup(owner, getter, setter, end, duration);
        Manager.Add(t);
        return t;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/> (or, for an object, one of its components).</summary>
    public static int Kill(object target, bool complete = false)
    {
        var list = Manager.tweens;
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.active || t.parent != null || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static int KillAll(bool complete = false)
    {
        var list = Manager.tweens;
        int killed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.active || t.parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static bool IsTweening(object target)
    {
        var list = Manager.tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.active && t.parent == null && !t.complete && t.playing && Matches(t, target)) return true;
        }
        return false;
    }

    public static int Pause(object target) => ForTarget(target, static t => t.Pause());
    public static int Play(object target) => ForTarget(target, static t => t.Play());

    public static int TotalPlayingTweens()
    {
        var list = Manager.tweens;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsPlaying() && list[i].parent == null) n++;
        return n;
    }

    private static int ForTarget(object target, Action<Tween> action)
    {
        var list = Manager.tweens;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.active || t.parent != null || !Matches(t, target)) continue;
            action(t);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.target, target) || (target is GameObject go && t.target is Component c && c.isAlive && c.gameObject == go);

    private sealed class DelayHolder
    {
        public static readonly DelayHolder instance = new();
    }
}
