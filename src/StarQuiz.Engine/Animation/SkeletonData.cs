/*
 * Builds and looks up the shared definition of a figure, which Skeleton and AnimationState
 * instances are created from. Bones and slots are only appended, and each receives its list
 * position as its index, so an index stays valid as more are added. Skins and animations are keyed
 * by exact, case-sensitive name instead. Add bones first, since a slot needs its bone and a child
 * needs its parent.
 */
namespace StarQuiz.Engine.Animation;

/// <summary>
/// Everything shared by all instances of one figure: bones (parents before children), slots in draw order,
/// skins and animations. Built once in code; <see cref="Skeleton"/> holds each instance's pose.
/// </summary>
public sealed class SkeletonData(string name)
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);

    public string name { get; } = name;
    public IReadOnlyList<BoneData> bones => _bones;
    public IReadOnlyList<SlotData> slots => _slots;
    public Skin defaultSkin { get; } = new("default");
    public IEnumerable<Skin> skins => _skins.Values;
    public IEnumerable<AnimationClip> animations => _animations.Values;

    public BoneData AddBone(string boneName, BoneData? parent = null, float x = 0, float y = 0, float rotation = 0, float length = 0, float scaleX = 1, float scaleY = 1)
    {
        if (FindBone(boneName) != null) throw new ArgumentException($"bone {boneName} exists", nameof(boneName));
        // Requires the very bone stored at that index, so a parent from another skeleton is
        // refused. As the parent is already in the list, its index is lower than the child's,
        // which gives the parents-before-children order.
        if (parent != null && (parent.index >= _bones.Count || _bones[parent.index] != parent)) throw new ArgumentException("parent is not a bone of this skeleton", nameof(parent));
        var b = new BoneData(_bones.Count, boneName, parent) { x = x, y = y, rotation = rotation, length = length, scaleX = scaleX, scaleY = scaleY };
        _bones.Add(b);
        return b;
    }

    /// <summary>Adds a slot on top of the ones before it.</summary>
    public SlotData AddSlot(string slotName, BoneData bone, string? attachmentName = null)
    {
        if (FindSlot(slotName) != null) throw new ArgumentException($"slot {slotName} exists", nameof(slotName));
        var s = new SlotData(_slots.Count, slotName, bone, attachmentName);
        _slots.Add(s);
        return s;
    }

    public Skin AddSkin(string skinName)
    {
        var s = new Skin(skinName);
        // Adding a name again replaces the earlier skin in the dictionary, unlike bones and slots,
        // which throw on a duplicate.
        _skins[skinName] = s;
        return s;
    }

    public AnimationClip AddAnimation(string animationName, float duration = 0)
    {
        var a = new AnimationClip(this, animationName, duration);
        _animations[animationName] = a;
        return a;
    }

    public BoneData? FindBone(string boneName)
    {
        for (int i = 0; i < _bones.Count; i++) if (_bones[i].name == boneName) return _bones[i];
        return null;
    }

    public SlotData? FindSlot(string slotName)
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].name == slotName) return _slots[i];
        return null;
    }

    /// <summary>
    /// The default skin lives outside the dictionary, so it is matched by name here and does not
    /// appear in skins.
    /// </summary>
    public Skin? FindSkin(string skinName) => skinName == "default" ? defaultSkin : _skins.GetValueOrDefault(skinName);

    public AnimationClip? FindAnimation(string animationName) => _animations.GetValueOrDefault(animationName);

    /// <summary>
    /// For callers that cannot go on without the bone: throws where FindBone would return null.
    /// </summary>
    internal BoneData Bone(string boneName) => FindBone(boneName) ?? throw new ArgumentException($"no bone {boneName} in {name}");
    internal SlotData Slot(string slotName) => FindSlot(slotName) ?? throw new ArgumentException($"no slot {slotName} in {name}");
}
