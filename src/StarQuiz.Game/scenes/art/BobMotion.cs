using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>Bobs its object up and down around where it was placed (the player's arrow).</summary>
public sealed class BobMotion : Behaviour
{
    public float amplitude = 0.08f;
    public float period = 0.9f;
    private Vector2 _home;
    private float _t;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.localPosition = _home + new Vector2(0, amplitude * MathF.Sin(_t * MathF.Tau / period));
    }
}
