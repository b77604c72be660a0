namespace StarQuiz.Engine.Tweening;

/// <summary>
/// Something animated over time: a value tweener or a <see cref="Sequence"/>. Created through <see cref="Tweens"/>
/// or the DO* extensions, it starts on the next frame update, plays its delay once, then its loops, and is
/// killed when it completes (unless auto-kill is off). Configure it with the fluent Set*/On* methods.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool recyclable;
    internal float timeScale = 1f;
    internal object? target;
    internal GameObject? link;
    internal Sequence? parent;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal float elapsed;
    internal bool started;
    internal int completedLoops;
    internal bool active;
    internal bool playing;
    internal bool complete;
    internal TweenManager? manager;

    /// <summary>False once killed (completed with auto-kill, killed by hand, or its target destroyed).</summary>
    public bool IsActive() => active;
    public bool IsPlaying() => active && playing && !complete;
    public bool IsComplete() => complete;
    public float Duration(bool includeLoops = true) => includeLoops ? (loops < 0 ? float.PositiveInfinity : duration * loops) : duration;
    public float Elapsed() => MathF.Max(0, elapsed - delay);
    public int CompletedLoops() => completedLoops;
    public object? Target => target;

    public void Pause() { if (active) playing = false; }
    public void Play() { if (active) playing = true; }
    public void TogglePause() { if (active) playing = !playing; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (and raises OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && !this.complete && loops >= 0) Goto(delay + duration * loops);
        if (!active) return;
        active = false;
        playing = false;
        var k = onKill;
        onKill = null;
        k?.Invoke();
    }

    /// <summary>Jumps to the end now, raising OnComplete; killed afterwards when auto-kill is on.</summary>
    public void Complete()
    {
        if (!active || complete || loops < 0) return;
        Goto(delay + duration * loops);
    }

    /// <summary>Back to the start (before its delay) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active) return;
        complete = false;
        completedLoops = 0;
        elapsed = includeDelay ? 0 : delay;
        if (started) Apply(0, 0);
        playing = true;
    }

    /// <summary>Yields in a routine until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new CompletionWait(this);

    /// <summary>Moves the tween by real seconds (already scaled by the caller's clock).</summary>
    internal void Advance(float dt)
    {
        if (!active || !playing || complete) return;
        Goto(elapsed + dt * timeScale);
    }

    /// <summary>Sets the playhead to <paramref name="position"/> seconds from creation (delay included).</summary>
    internal void Goto(float position)
    {
        if (complete && (loops < 0 || position < delay + duration * loops))
        {
            // Driven backwards by a looping parent: playable again.
            complete = false;
            completedLoops = 0;
        }
        elapsed = position;
        if (position < delay)
        {
            if (started) Apply(0, 0);
            return;
        }
        if (!started)
        {
            started = true;
            OnFirstStart();
            onStart?.Invoke();
            if (!active) return;
        }
        float t = position - delay;
        int loopIndex;
        float local;
        bool done = false;
        if (duration <= 0)
        {
            loopIndex = loops < 0 ? 0 : Math.Max(0, loops - 1);
            local = 1;
            done = loops >= 0;
        }
        else
        {
            int whole = (int)MathF.Floor(t / duration);
            if (loops >= 0 && whole >= loops)
            {
                loopIndex = loops - 1;
                local = 1;
                done = true;
            }
            else
            {
                loopIndex = whole;
                local = (t - whole * duration) / duration;
            }
        }
        bool backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        float progress = backwards ? 1 - local : local;
        Apply(EaseFunctions.Evaluate(ease, progress, overshoot), loopIndex);
        if (!active) return;
        onUpdate?.Invoke();
        int finished = done ? loops : loopIndex;
        while (completedLoops < finished && active)
        {
            completedLoops++;
            onStepComplete?.Invoke();
        }
        if (done && active && !complete)
        {
            complete = true;
            onComplete?.Invoke();
            if (autoKill && parent == null) Kill();
        }
    }

    /// <summary>Captures start values when the tween first leaves its delay.</summary>
    protected abstract void OnFirstStart();

    /// <summary>Applies the eased progress within loop number <paramref name="loopIndex"/>.</summary>
    protected abstract void Apply(float easedProgress, int loopIndex);

    /// <summary>Back to a clean state for reuse from the pool.</summary>
    internal virtual void Reset()
    {
        duration = delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Tweens.defaultEaseType;
        overshoot = EaseFunctions.DefaultOvershoot;
        unscaled = Tweens.defaultUpdateUnscaled;
        autoKill = Tweens.defaultAutoKill;
        recyclable = Tweens.defaultRecyclable;
        timeScale = 1f;
        target = null;
        link = null;
        parent = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        elapsed = 0;
        started = complete = false;
        completedLoops = 0;
        active = playing = true;
        manager = null;
    }

    internal bool IsLinkDead()
    {
        if (link != null && !link.isAlive) return true;
        return target switch
        {
            Component c => !c.isAlive,
            GameObject g => !g.isAlive,
            _ => false,
        };
    }

    internal abstract void ReturnToPool();

    private sealed class CompletionWait(Tween tween) : CustomYieldInstruction
    {
        public override bool keepWaiting => tween.active && !tween.complete;
    }
}
