using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Animation;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots, the active skin, a whole-figure tint and
/// mirroring. Animations pose it; <see cref="UpdateWorldTransform"/> turns the pose into matrices for drawing.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        this.data = data;
        _bones = new Bone[data.bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.bones[i];
            _bones[i] = new Bone(bd, bd.parent == null ? null : _bones[bd.parent.index]);
        }
        _slots = new Slot[data.slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.slots[i], _bones[data.slots[i].bone.index], this);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }
    public IReadOnlyList<Bone> bones => _bones;
    public IReadOnlyList<Slot> slots => _slots;
    internal Bone[] boneArray => _bones;
    internal Slot[] slotArray => _slots;
    public Skin? skin { get; private set; }
    /// <summary>Tint of the whole figure; its alpha fades everything.</summary>
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Mirroring as a matrix applied on top of the bones.</summary>
    public Matrix3x2 rootMatrix => Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1);

    /// <summary>Switches to the named skin ("default" or null for none on top); false, and no change, if unknown.</summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName) || skinName == "default") { SetSkin((Skin?)null); return true; }
        var s = data.FindSkin(skinName);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    public void SetSkin(Skin? newSkin)
    {
        skin = newSkin;
        for (int i = 0; i < _slots.Length; i++) _slots[i].Refresh();
    }

    public RegionAttachment? GetAttachment(int slotIndex, string attachmentName) =>
        skin?.GetAttachment(slotIndex, attachmentName) ?? data.defaultSkin.GetAttachment(slotIndex, attachmentName);

    /// <summary>Shows <paramref name="attachmentName"/> in the named slot (null hides it).</summary>
    public void SetAttachment(string slotName, string? attachmentName) =>
        (FindSlot(slotName) ?? throw new ArgumentException($"no slot {slotName}")).SetAttachmentName(attachmentName);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].SetToSetupPose();
    }

    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].UpdateWorld();
    }

    public Bone? FindBone(string name)
    {
        for (int i = 0; i < _bones.Length; i++) if (_bones[i].data.name == name) return _bones[i];
        return null;
    }

    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].data.name == name) return _slots[i];
        return null;
    }

    /// <summary>Whether a point in skeleton space (after mirroring) lies on any visible attachment.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        var root = rootMatrix;
        for (int i = _slots.Length - 1; i >= 0; i--)
        {
            var s = _slots[i];
            var a = s.attachment;
            if (a == null || s.color.a <= 0) continue;
            var m = a.quadToBone * s.bone.worldMatrix * root;
            if (!Matrix3x2.Invert(m, out var inv)) continue;
            var q = Vector2.Transform(point, inv);
            if (q.X >= 0 && q.X <= 1 && q.Y >= 0 && q.Y <= 1) return true;
        }
        return false;
    }

    /// <summary>Axis-aligned bounds of the visible attachments in skeleton space; false when nothing shows.</summary>
    public bool GetBounds(out RectF bounds)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var root = rootMatrix;
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (s.attachment == null) continue;
            var m = s.attachment.quadToBone * s.bone.worldMatrix * root;
            for (int k = 0; k < 4; k++)
            {
                var p = Vector2.Transform(new Vector2(k & 1, k >> 1), m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        bounds = x0 <= x1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
        return x0 <= x1;
    }

    /// <summary>Draws every visible attachment in draw order; <paramref name="skeletonToCanvas"/> maps skeleton space to the canvas.</summary>
    public void Draw(IRenderer renderer, in Matrix3x2 skeletonToCanvas, float alpha = 1f)
    {
        var tint = color;
        float a = tint.a * alpha;
        if (a <= 0) return;
        var root = rootMatrix * skeletonToCanvas;
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            var att = s.attachment;
            if (att == null) continue;
            var sc = s.color;
            var ac = att.color;
            var c = new Color(tint.r * sc.r * ac.r, tint.g * sc.g * ac.g, tint.b * sc.b * ac.b, a * sc.a * ac.a);
            if (c.a <= 0) continue;
            var m = att.quadToBone * s.bone.worldMatrix * root;
            renderer.DrawQuad(att.sprite.texture, att.sprite.source, m, c);
        }
    }
}
