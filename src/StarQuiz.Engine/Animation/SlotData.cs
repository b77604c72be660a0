using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Animation;

/// <summary>A place in the draw order on a bone; shows at most one attachment, by default the named one.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
        this.attachmentName = attachmentName;
    }

    public int index { get; }
    public string name { get; }
    public BoneData bone { get; }
    public string? attachmentName { get; set; }
    public Color color { get; set; } = Color.white;
}
