using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Scenes;

/// <summary>Drifts its object up and down and sways it a little: the background O and X shapes of the login sky.</summary>
public class FloatingShape : Behaviour
{
    public float amplitude = 14f;
    public float period = 4f;
    public float swayDegrees = 8f;
    public float phase;

    private Vector2 _home;
    private float _baseRotation;

    protected override void Start()
    {
        _home = transform.localPosition;
        _baseRotation = transform.localRotation;
    }

    protected override void Update()
    {
        float t = (Time.time / period + phase) * MathF.PI * 2f;
        transform.localPosition = new Vector2(_home.X, _home.Y + MathF.Sin(t) * amplitude);
        transform.localRotation = _baseRotation + MathF.Sin(t * 0.5f) * swayDegrees;
    }
}
