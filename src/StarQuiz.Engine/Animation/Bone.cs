using System.Numerics;

namespace StarQuiz.Engine.Animation;

/// <summary>One bone of a skeleton instance: its current local pose and the resulting skeleton-space matrix.</summary>
public sealed class Bone
{
    internal Matrix3x2 worldMatrix = Matrix3x2.Identity;

    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public BoneData data { get; }
    public Bone? parent { get; }
    public float x, y, rotation, scaleX, scaleY;

    /// <summary>Bone space → skeleton space, valid after the skeleton's world update.</summary>
    public ref readonly Matrix3x2 world => ref worldMatrix;
    public Vector2 worldPosition => new(worldMatrix.M31, worldMatrix.M32);

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    internal void UpdateWorld()
    {
        float r = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // scale · rotation · translation, written out to skip three matrix products per bone per frame.
        var local = new Matrix3x2(c * scaleX, s * scaleX, -s * scaleY, c * scaleY, x, y);
        worldMatrix = parent == null ? local : local * parent.worldMatrix;
    }
}
