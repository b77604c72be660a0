using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;

namespace StarQuiz.Engine.Animation;

/// <summary>Keyframes of one property; each key's curve shapes the way to the next key.</summary>
public abstract class Timeline
{
    protected readonly List<float> times = new();
    protected readonly List<Ease> curves = new();
    protected readonly List<bool> stepped = new();
    internal AnimationClip? owner;

    public int keyCount => times.Count;
    public float lastTime => times.Count == 0 ? 0 : times[^1];

    /// <summary>Applies the value at <paramref name="time"/> to the skeleton (nothing before the first key).</summary>
    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index where a key at <paramref name="time"/> goes, keeping keys sorted.</summary>
    protected int InsertKey(float time, Ease curve, bool step)
    {
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        times.Insert(i, time);
        curves.Insert(i, curve);
        stepped.Insert(i, step);
        owner?.Extend(time);
        return i;
    }

    /// <summary>The key at or before <paramref name="time"/> and the eased progress towards the next, or -1 before the first.</summary>
    protected int Locate(float time, out float progress)
    {
        progress = 0;
        int n = times.Count;
        if (n == 0 || time < times[0]) return -1;
        if (time >= times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        if (stepped[lo]) return lo;
        float span = times[lo + 1] - times[lo];
        progress = span <= 0 ? 1 : EaseFunctions.Evaluate(curves[lo], (time - times[lo]) / span);
        return lo;
    }
}

/// <summary>Bone rotation in degrees added to the set-up rotation.</summary>
public sealed class RotateTimeline(int boneIndex) : Timeline
{
    private readonly List<float> _angles = new();
    public int boneIndex { get; } = boneIndex;

    public RotateTimeline Key(float time, float degrees, Ease curve = Ease.Linear, bool step = false)
    {
        _angles.Insert(InsertKey(time, curve, step), degrees);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(time, out float p);
        if (i < 0) return;
        float v = i + 1 < _angles.Count ? _angles[i] + (_angles[i + 1] - _angles[i]) * p : _angles[i];
        var bone = skeleton.bones[boneIndex];
        bone.rotation = bone.data.rotation + v;
    }
}

/// <summary>A pair of bone values per key (offset or scale), blended between keys.</summary>
public abstract class BoneVectorTimeline(int boneIndex) : Timeline
{
    private readonly List<float> _x = new(), _y = new();
    public int boneIndex { get; } = boneIndex;

    protected void AddKey(float time, float x, float y, Ease curve, bool step)
    {
        int i = InsertKey(time, curve, step);
        _x.Insert(i, x);
        _y.Insert(i, y);
    }

    /// <summary>The blended pair at <paramref name="time"/>; false before the first key.</summary>
    protected bool Sample(float time, out float x, out float y)
    {
        x = y = 0;
        int i = Locate(time, out float p);
        if (i < 0) return false;
        bool next = i + 1 < _x.Count;
        x = next ? _x[i] + (_x[i + 1] - _x[i]) * p : _x[i];
        y = next ? _y[i] + (_y[i + 1] - _y[i]) * p : _y[i];
        return true;
    }
}

/// <summary>Bone offset added to the set-up position.</summary>
public sealed class TranslateTimeline(int boneIndex) : BoneVectorTimeline(boneIndex)
{
    public TranslateTimeline Key(float time, float x, float y, Ease curve = Ease.Linear, bool step = false)
    {
        AddKey(time, x, y, curve, step);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        if (!Sample(time, out float x, out float y)) return;
        var bone = skeleton.bones[boneIndex];
        bone.x = bone.data.x + x;
        bone.y = bone.data.y + y;
    }
}

/// <summary>Bone scale multiplying the set-up scale.</summary>
public sealed class ScaleTimeline(int boneIndex) : BoneVectorTimeline(boneIndex)
{
    public ScaleTimeline Key(float time, float scaleX, float scaleY, Ease curve = Ease.Linear, bool step = false)
    {
        AddKey(time, scaleX, scaleY, curve, step);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        if (!Sample(time, out float x, out float y)) return;
        var bone = skeleton.bones[boneIndex];
        bone.scaleX = bone.data.scaleX * x;
        bone.scaleY = bone.data.scaleY * y;
    }
}

/// <summary>Which attachment a slot shows (null hides it); changes at the key, never blended.</summary>
public sealed class AttachmentTimeline(int slotIndex) : Timeline
{
    private readonly List<string?> _names = new();
    public int slotIndex { get; } = slotIndex;

    public AttachmentTimeline Key(float time, string? attachmentName)
    {
        _names.Insert(InsertKey(time, Ease.Linear, true), attachmentName);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(time, out _);
        if (i < 0) return;
        skeleton.slots[slotIndex].SetAttachmentName(_names[i]);
    }
}

/// <summary>Slot tint over time.</summary>
public sealed class ColorTimeline(int slotIndex) : Timeline
{
    private readonly List<Color> _colors = new();
    public int slotIndex { get; } = slotIndex;

    public ColorTimeline Key(float time, Color color, Ease curve = Ease.Linear, bool step = false)
    {
        _colors.Insert(InsertKey(time, curve, step), color);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time)
    {
        int i = Locate(time, out float p);
        if (i < 0) return;
        skeleton.slots[slotIndex].color = i + 1 < _colors.Count ? Color.Lerp(_colors[i], _colors[i + 1], p) : _colors[i];
    }
}
