using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Play;

/// <summary>
/// A sweeper that slides across one side of the normal stage (its local x falls; a mirrored parent turns that
/// into a sweep to the right) and throws off every character of its side it touches.
/// </summary>
public sealed class Obstacle : Behaviour
{
    public float moveSpeed = 1f;
    public float hitPower = 5f;
    public Vector3 cachedPos;
    public bool bAnswer = true;
    /// <summary>The round whose characters it can touch.</summary>
    public QuizFrame? frame;
    /// <summary>Half width and half height of the touching area around the sweeper, in world units.</summary>
    public Vector2 contactHalfSize = new(0.35f, 3.4f);

    private bool _cached;

    protected override void OnEnable()
    {
        if (!_cached)
        {
            cachedPos = new Vector3(transform.localPosition, 0);
            _cached = true;
        }
        RoundSound.Play(RoundSound.Remove1);
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        p.X -= moveSpeed * Time.deltaTime;
        transform.localPosition = p;
        if (p.X < -5f)
        {
            transform.localPosition = new Vector2(cachedPos.X, cachedPos.Y);
            gameObject.SetActive(false);
            return;
        }
        TouchCharacters();
    }

    private void TouchCharacters()
    {
        if (frame == null) return;
        var me = transform.position;
        var list = frame.characters;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.gameObject.activeSelf) continue;
            var p = c.transform.position;
            if (MathF.Abs(p.X - me.X) <= contactHalfSize.X && MathF.Abs(p.Y + 0.4f - me.Y) <= contactHalfSize.Y) OnContact(c);
        }
    }

    /// <summary>A contact with a character: only a standing one of this sweeper's side is thrown.</summary>
    public void OnContact(Character c)
    {
        if (c.bHit || c.bMyAnswer != bAnswer) return;
        // The throw goes the way the sweeper travels, which a mirrored parent reverses.
        float dirX = transform.parent != null && transform.parent.localToWorld.M11 < 0 ? -1f : 1f;
        var v = new Vector3(-0.2f * dirX, c.transform.position.Y - transform.position.Y + 0.8f, 0);
        v = Vector3.Normalize(v) * hitPower;
        c.Throw(v, v.Y, c.FxHit);
        RoundSound.Play(RoundSound.Hit);
    }
}
