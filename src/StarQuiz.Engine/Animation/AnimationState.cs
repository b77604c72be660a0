/*
 * Advances animations on numbered tracks and poses a skeleton from them. Update moves each track's
 * current entry on, lets Passed collect the events and completions in the time covered, and hands
 * over to the entry linked through next once its delay is reached. SetCurrent installs a new entry
 * and, when a mix is set, keeps the outgoing one as mixingFrom for Apply to blend away. These
 * steps append to _queue, and Drain raises the notices afterwards. For each frame call Update,
 * then Apply, then the skeleton's world update.
 */
namespace StarQuiz.Engine.Animation;

/// <summary>
/// Plays animations on numbered tracks (higher tracks pose over lower ones) with queues and cross-fades.
/// Notifications — Start, Complete (each loop end), End (replaced or cleared), Event (keyed events) — are
/// queued while time advances and raised in order after it, so handlers may start other animations safely.
/// </summary>
public sealed class AnimationState
{
    private enum Kind : byte { Start, Complete, End, Event }

    /// <summary>
    /// The keyed event e is null except for Kind.Event, which Drain relies on when it passes n.e
    /// on.
    /// </summary>
    private readonly struct Notice(Kind kind, TrackEntry entry, SkeletonEvent? e)
    {
        public readonly Kind kind = kind;
        public readonly TrackEntry entry = entry;
        public readonly SkeletonEvent? e = e;
    }

    private readonly List<TrackEntry?> _tracks = new(2);
    private readonly List<Notice> _queue = new(8);
    private readonly Dictionary<(string, string), float> _mixes = new();
    private bool _draining;
    /// <summary>
    /// Scratch poses for cross-fades, five floats per bone: _base is the pose left by the lower
    /// tracks, _from the outgoing animation's result.
    /// </summary>
    private float[] _base = Array.Empty<float>();
    private float[] _from = Array.Empty<float>();

    public AnimationState(SkeletonData data) => this.data = data;

    public SkeletonData data { get; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Cross-fade seconds used when no pair-specific mix is set.</summary>
    public float defaultMix { get; set; }
    public int trackCount => _tracks.Count;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>
    /// The pair is directional: setting walk to run leaves run to walk on defaultMix. Zero means a
    /// hard cut, because SetCurrent then keeps no mixingFrom.
    /// </summary>
    public void SetMix(string fromAnimation, string toAnimation, float seconds) => _mixes[(fromAnimation, toAnimation)] = MathF.Max(0, seconds);

    public bool HasAnimation(string name) => data.FindAnimation(name) != null;

    public TrackEntry? GetCurrent(int track) => track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Replaces whatever plays on <paramref name="track"/> with the named animation, now.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        // Looked up before anything changes, so an unknown name throws and leaves the track as it
        // was.
        var clip = Find(animationName);
        var entry = new TrackEntry(clip, track, loop);
        var current = GetCurrent(track);
        if (current != null)
        {
            ClearQueue(current);
            entry.mixDuration = MixFor(current.animation, clip);
        }
        SetCurrent(track, entry, current);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on <paramref name="track"/>. A delay of 0 or less starts it when
    /// the previous entry finishes its pass (plus the delay); an empty track starts it after <paramref name="delay"/>.
    /// </summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay = 0)
    {
        var clip = Find(animationName);
        var entry = new TrackEntry(clip, track, loop);
        var last = GetCurrent(track);
        if (last == null)
        {
            entry.delay = MathF.Max(0, delay);
            SetCurrent(track, entry, null);
            Drain();
            return entry;
        }
        while (last.next != null) last = last.next;
        if (delay <= 0)
        {
            float d = last.animation.duration;
            // A delay counts on the previous entry's trackTime, so a loop needs the end of its
            // current pass: with d = 1 and trackTime = 2.3 that is 1 * (2 + 1) = 3, and a delay of
            // -0.2 starts the new entry at 2.8.
            float passEnd = last.loop && d > 0 ? d * (MathF.Floor(last.trackTime / d) + 1) : d;
            delay = MathF.Max(0, passEnd + delay);
        }
        entry.delay = delay;
        // The mix is looked up at queueing time, so a later SetMix does not alter this entry.
        entry.mixDuration = MixFor(last.animation, clip);
        last.next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        ClearQueue(current);
        // The slot is emptied before Drain, so an End handler already sees the track as free. It
        // stays in the list as null, which keeps the other track numbers valid.
        _tracks[track] = null;
        EndEntry(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds and raises what happened.</summary>
    public void Update(float delta)
    {
        delta *= timeScale;
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e == null) continue;
            float dt = delta * e.timeScale;
            if (e.delay > 0 && !e.started)
            {
                e.delay -= dt;
                if (e.delay > 0) continue;
                // The part of the step beyond the delay is played: with 0.1 left and a step of
                // 0.25, the entry advances 0.15.
                dt = -e.delay;
                e.delay = 0;
            }
            if (!e.started) { e.started = true; }
            float before = e.trackTime;
            e.trackTime += dt;
            Passed(e, before, e.trackTime);
            if (e.mixingFrom != null)
            {
                // The outgoing animation keeps moving during the fade, but Passed is not called
                // for it here, so it raises no more events or completions.
                var from = e.mixingFrom;
                from.trackTime += dt;
                e.mixTime += dt;
                if (e.mixTime >= e.mixDuration) e.mixingFrom = null;
            }
            var next = e.next;
            if (next != null && e.trackTime >= next.delay)
            {
                // Time past the hand-over point goes to the next entry, so no time is lost: a
                // delay of 1 reached at 1.05 starts it at 0.05, times its own timeScale.
                // SetCurrent runs before Passed so that End and Start are queued ahead of the new
                // entry's events.
                float overflow = e.trackTime - next.delay;
                e.next = null;
                next.delay = 0;
                next.started = true;
                SetCurrent(t, next, e);
                next.trackTime = overflow * next.timeScale;
                Passed(next, 0, next.trackTime);
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton: bones from the set-up pose, then each track over the ones below.</summary>
    public void Apply(Skeleton skeleton)
    {
        var bones = skeleton.boneArray;
        skeleton.SetBonesToSetupPose();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e == null || (!e.started && e.delay > 0)) continue;
            var from = e.mixingFrom;
            if (from == null || e.mixDuration <= 0)
            {
                e.animation.Apply(skeleton, e.animationTime);
                continue;
            }
            // Pose with the old animation, then the new one, from the same base; blend the two by mix progress.
            EnsureBuffers(bones.Length);
            // Bones alone are saved and blended. Slot changes made by the two animations are not
            // undone, and the new animation's are applied last.
            Save(bones, _base);
            from.animation.Apply(skeleton, from.animationTime);
            Save(bones, _from);
            Restore(bones, _base);
            e.animation.Apply(skeleton, e.animationTime);
            float a = Math.Clamp(e.mixTime / e.mixDuration, 0, 1);
            Blend(bones, _from, a);
        }
    }

    private void Passed(TrackEntry e, float before, float now)
    {
        var clip = e.animation;
        float d = clip.duration;
        // A clip without length has its events at time 0; they and one Complete are queued the
        // first time, and completedCount blocks repeats.
        if (d <= 0)
        {
            if (e.completedCount == 0)
            {
                FireEvents(e, -1, 0);
                e.completedCount = 1;
                _queue.Add(new Notice(Kind.Complete, e, null));
            }
            return;
        }
        // The range is open at its lower end, so -1 lets events keyed at 0 fire on the first pass.
        // Once lastEventTime is set, before is used and they are not repeated.
        float lower = e.lastEventTime < 0 && before <= 0 ? -1 : before;
        if (!e.loop)
        {
            if (before >= d && e.completedCount > 0) return;
            FireEvents(e, lower, MathF.Min(now, d));
            e.lastEventTime = MathF.Min(now, d);
            if (now >= d && e.completedCount == 0)
            {
                e.completedCount = 1;
                _queue.Add(new Notice(Kind.Complete, e, null));
            }
            return;
        }
        // One step may cross several loop ends. With d = 1, before = 0.9 and now = 2.2, it covers
        // (0.9, 1], a Complete, all of the second pass, another Complete, then the third pass up
        // to 0.2. Resetting localBefore to -1 makes events at 0 fire in each new pass.
        int loopsBefore = (int)MathF.Floor(MathF.Max(0, before) / d);
        int loopsNow = (int)MathF.Floor(now / d);
        float localBefore = lower < 0 ? -1 : before - loopsBefore * d;
        for (int k = loopsBefore; k < loopsNow; k++)
        {
            FireEvents(e, localBefore, d);
            e.completedCount++;
            _queue.Add(new Notice(Kind.Complete, e, null));
            localBefore = -1;
        }
        FireEvents(e, localBefore, now - loopsNow * d);
        e.lastEventTime = now;
    }

    /// <summary>Queues events keyed in (from, to]; a from below 0 includes events at time 0.</summary>
    private void FireEvents(TrackEntry e, float from, float to)
    {
        var events = e.animation.events;
        for (int i = 0; i < events.Count; i++)
        {
            float at = events[i].time;
            if (at > from && at <= to) _queue.Add(new Notice(Kind.Event, e, events[i]));
        }
    }

    private void SetCurrent(int track, TrackEntry entry, TrackEntry? previous)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        _tracks[track] = entry;
        if (entry.delay <= 0) entry.started = true;
        if (previous != null)
        {
            EndEntry(previous);
            entry.mixingFrom = entry.mixDuration > 0 ? previous : null;
            // Cutting the older link keeps a fade to two animations, even when it interrupts
            // another fade.
            previous.mixingFrom = null;
        }
        _queue.Add(new Notice(Kind.Start, entry, null));
    }

    private void EndEntry(TrackEntry e)
    {
        // The flag limits each entry to one End notice.
        if (e.ended) return;
        e.ended = true;
        _queue.Add(new Notice(Kind.End, e, null));
    }

    /// <summary>
    /// Unlinks the waiting entries one by one; they never became current, so no End is queued for
    /// them.
    /// </summary>
    private void ClearQueue(TrackEntry e)
    {
        var n = e.next;
        e.next = null;
        while (n != null)
        {
            var following = n.next;
            n.next = null;
            n = following;
        }
    }

    private void Drain()
    {
        // A handler that changes a track gets here again and returns at once. Its notices join the
        // end of _queue, and the outer loop reaches them because it rereads Count on each pass.
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var n = _queue[i];
                switch (n.kind)
                {
                    case Kind.Start: n.entry.RaiseStart(); Start?.Invoke(n.entry); break;
                    case Kind.Complete: n.entry.RaiseComplete(); Complete?.Invoke(n.entry); break;
                    case Kind.End: n.entry.RaiseEnd(); End?.Invoke(n.entry); break;
                    case Kind.Event: n.entry.RaiseEvent(n.e!); Event?.Invoke(n.entry, n.e!); break;
                }
            }
        }
        finally
        {
            // Runs even if a handler throws: the remaining notices are dropped and later calls can
            // drain again.
            _queue.Clear();
            _draining = false;
        }
    }

    private float MixFor(AnimationClip from, AnimationClip to) =>
        _mixes.TryGetValue((from.name, to.name), out var m) ? m : defaultMix;

    private AnimationClip Find(string name) =>
        data.FindAnimation(name) ?? throw new ArgumentException($"no animation {name} in {data.name}", nameof(name));

    private void EnsureBuffers(int bones)
    {
        // Both buffers grow together, so checking one is enough; they never shrink, and a smaller
        // skeleton uses the front part.
        if (_base.Length >= bones * 5) return;
        _base = new float[bones * 5];
        _from = new float[bones * 5];
    }

    private static void Save(Bone[] bones, float[] into)
    {
        for (int i = 0, k = 0; i < bones.Length; i++, k += 5)
        {
            var b = bones[i];
            // Restore and Blend read the same five-value order, so a new bone field must be added
            // to all three and to the stride.
            into[k] = b.x; into[k + 1] = b.y; into[k + 2] = b.rotation; into[k + 3] = b.scaleX; into[k + 4] = b.scaleY;
        }
    }

    private static void Restore(Bone[] bones, float[] from)
    {
        for (int i = 0, k = 0; i < bones.Length; i++, k += 5)
        {
            var b = bones[i];
            b.x = from[k]; b.y = from[k + 1]; b.rotation = from[k + 2]; b.scaleX = from[k + 3]; b.scaleY = from[k + 4];
        }
    }

    /// <summary>
    /// Moves from the saved pose (a = 0) to the pose now in the bones (a = 1). Rotation is plain
    /// linear in degrees: from 10 to 50 at a = 0.25 gives 20.
    /// </summary>
    private static void Blend(Bone[] bones, float[] from, float a)
    {
        for (int i = 0, k = 0; i < bones.Length; i++, k += 5)
        {
            var b = bones[i];
            b.x = from[k] + (b.x - from[k]) * a;
            b.y = from[k + 1] + (b.y - from[k + 1]) * a;
            b.rotation = from[k + 2] + (b.rotation - from[k + 2]) * a;
            b.scaleX = from[k + 3] + (b.scaleX - from[k + 3]) * a;
            b.scaleY = from[k + 4] + (b.scaleY - from[k + 4]) * a;
        }
    }
}
