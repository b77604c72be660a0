using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Animation;

/// <summary>One slot of a skeleton instance: the attachment it shows now and its tint.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        this.data = data;
        this.bone = bone;
        _skeleton = skeleton;
        color = data.color;
    }

    public SlotData data { get; }
    public Bone bone { get; }
    public Color color { get; set; }
    public string? attachmentName { get; private set; }
    public RegionAttachment? attachment { get; private set; }

    /// <summary>Shows the attachment of this name from the skeleton's skin (or the default skin); null hides the slot.</summary>
    public void SetAttachmentName(string? name)
    {
        if (string.Equals(name, attachmentName, StringComparison.Ordinal)) return;
        attachmentName = name;
        attachment = name == null ? null : _skeleton.GetAttachment(data.index, name);
    }

    internal void Refresh() => attachment = attachmentName == null ? null : _skeleton.GetAttachment(data.index, attachmentName);

    public void SetToSetupPose()
    {
        color = data.color;
        attachmentName = data.attachmentName;
        Refresh();
    }
}
