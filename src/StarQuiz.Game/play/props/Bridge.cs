/*
 * Throws one deck half of a bridge off its place, lets it fall and puts it back on request.
 * Explosion detaches the chosen cover, remembers its offset and draw order and picks a random
 * starting motion; Update then advances that motion each frame until the deck is far below.
 * Recover restores the deck from the same remembered fields, so it needs an earlier Explosion to
 * have anything to put back. Those fields describe one deck at a time.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Play;

/// <summary>One bridge of the ranked stage: an O lane and an X lane whose deck halves can be blown away and put back.</summary>
public sealed class Bridge : Behaviour
{
    public bool bStart, bEnd;
    public Transform? oPos, xPos;
    public Transform? coverO, coverX;
    public Transform? extraPos1, extraPos2;
    public ParticleSystem? smokeParticle;
    public Transform? explosionParent;
    public bool bExplosion;
    public float rotDir;
    public Transform? explodeCover;
    public Vector3 cachedPos;
    public Vector3 InitVelocity;
    // A blown deck falls behind the character, whichever lane it runs on; it takes its own place back on recovery.
    private const string FallingLayer = "Default";
    private const int FallingOrder = 50;
    private string _deckLayer = "Default";
    private int _deckOrder;

    public void ExplosionO() => Explosion(coverO);

    public void ExplosionX() => Explosion(coverX);

    public void Explosion(Transform? cover)
    {
        if (cover == null) return;
        if (smokeParticle != null)
        {
            smokeParticle.gameObject.SetActive(true);
            smokeParticle.transform.SetParent(cover);
            smokeParticle.transform.localPosition = Vector2.Zero;
            smokeParticle.Play();
        }
        // Measured from the bridge before the deck changes parent, so Recover can place it
        // correctly even if the bridge has moved since.
        var offset = cover.position - transform.position;
        cover.SetParent(explosionParent, worldPositionStays: true);
        if (cover.GetComponent<SpriteRenderer>() is { } deck)
        {
            _deckLayer = deck.sortingLayerName;
            _deckOrder = deck.sortingOrder;
            deck.sortingLayerName = FallingLayer;
            deck.sortingOrder = FallingOrder;
            GameHost.current.MarkDrawOrderDirty();
        }
        bExplosion = true;
        explodeCover = cover;
        cachedPos = new Vector3(offset, 0);
        rotDir = GameRandom.Range(-10f, 10f);
        // Update subtracts this velocity, so a negative Y throws the deck upwards first: at -6 it
        // rises for about 0.61 seconds (6 / 9.8) before gravity turns it down.
        InitVelocity = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-7f, -5f), 0);
    }

    protected override void Update()
    {
        if (!bExplosion || explodeCover == null) return;
        float dt = Time.deltaTime;
        InitVelocity.Y += dt * 9.8f;
        var p = explodeCover.position;
        explodeCover.position = new Vector2(p.X - InitVelocity.X * dt, p.Y - InitVelocity.Y * dt);
        explodeCover.localRotation += rotDir * dt * 100f;
        // Ends the motion but keeps explodeCover, which Recover still needs.
        if (explodeCover.position.Y < -10f) bExplosion = false;
    }

    public void Recover()
    {
        smokeParticle?.gameObject.SetActive(false);
        // With no earlier explosion, switching off the smoke is all there is to do.
        if (explodeCover == null) return;
        bExplosion = false;
        explodeCover.SetParent(transform);
        if (explodeCover.GetComponent<SpriteRenderer>() is { } deck)
        {
            deck.sortingLayerName = _deckLayer;
            deck.sortingOrder = _deckOrder;
            GameHost.current.MarkDrawOrderDirty();
        }
        explodeCover.position = transform.position + new Vector2(cachedPos.X, cachedPos.Y);
        explodeCover.gameObject.SetActive(true);
        explodeCover.localRotation = 0;
    }
}
