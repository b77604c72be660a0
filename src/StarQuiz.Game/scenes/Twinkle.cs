/*
 * Pulses its object's scale between two limits on a sine wave of the shared clock.
 */
using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Scenes;

/// <summary>Pulses its object's scale: the stars around the game title.</summary>
public class Twinkle : Behaviour
{
    public float period = 1.6f;
    /// <summary>
    /// Counted in cycles, not seconds: 0.25 puts the pulse at maxScale when the clock reads zero.
    /// </summary>
    public float phase;
    public float minScale = 0.7f;
    public float maxScale = 1.1f;

    protected override void Update()
    {
        float s = 0.5f + 0.5f * MathF.Sin((Time.time / period + phase) * MathF.PI * 2f);
        float scale = minScale + (maxScale - minScale) * s;
        transform.localScale = new Vector2(scale, scale);
    }
}
