using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Animation;

/// <summary>A sprite region drawn on a bone: centred at (x, y) in bone space, rotated, sized in skeleton units.</summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, Sprite sprite, float x, float y, float width, float height, float rotation = 0)
    {
        this.name = name;
        this.sprite = sprite;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        this.rotation = rotation;
        // The unit quad is y-down; bone space is y-up, so the quad is flipped while it is centred.
        quadToBone = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(width, -height) *
                     Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(x, y);
    }

    public string name { get; }
    public Sprite sprite { get; }
    public float x { get; }
    public float y { get; }
    public float width { get; }
    public float height { get; }
    public float rotation { get; }
    public Color color { get; init; } = Color.white;
    /// <summary>Maps the unit quad into the bone's space.</summary>
    public Matrix3x2 quadToBone { get; }
}
