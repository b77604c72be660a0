namespace StarQuiz.Engine.Animation;

/// <summary>A bone's set-up pose relative to its parent: skeleton units, y up, degrees counter-clockwise.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    public int index { get; }
    public string name { get; }
    public BoneData? parent { get; }
    public float length { get; set; }
    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }
    public float scaleX { get; set; } = 1;
    public float scaleY { get; set; } = 1;
}
