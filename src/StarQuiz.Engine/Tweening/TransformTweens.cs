/*
 * Builds tweens for component properties by handing Tweens.Make the component, a getter, a setter,
 * an end value and a duration. The accessors are static lambdas that capture nothing: they receive
 * the component as an object and cast it back, so no closure is allocated per call. Single-axis
 * and alpha variants read the current value when writing and replace only their own part. The
 * punch shortcuts also configure the tween through SetupPunch before returning it.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tweening;

/// <summary>DO* shortcuts on transforms and sprites; the tween's target is the component, so it dies with it.</summary>
public static class TransformTweens
{
    public static Tweener<Vector2> DOMove(this Transform t, Vector2 end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, end, duration);

    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).position.X, static (o, v) => { var tr = (Transform)o; tr.position = new Vector2(v, tr.position.Y); }, end, duration);

    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).position.Y, static (o, v) => { var tr = (Transform)o; tr.position = new Vector2(tr.position.X, v); }, end, duration);

    public static Tweener<Vector2> DOLocalMove(this Transform t, Vector2 end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, end, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).localPosition.X, static (o, v) => { var tr = (Transform)o; tr.localPosition = new Vector2(v, tr.localPosition.Y); }, end, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).localPosition.Y, static (o, v) => { var tr = (Transform)o; tr.localPosition = new Vector2(tr.localPosition.X, v); }, end, duration);

    public static Tweener<Vector2> DOScale(this Transform t, Vector2 end, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, end, duration);

    public static Tweener<Vector2> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector2(end, end), duration);

    /// <summary>Turns to a world rotation in degrees (counter-clockwise), through the parent's rotation.</summary>
    public static Tweener<float> DORotate(this Transform t, float endDegrees, float duration) =>
        Tweens.Make(t, static o => WorldRotation((Transform)o), static (o, v) =>
        {
            var tr = (Transform)o;
            // Only the local rotation is written, so the parent's world angle is subtracted: a
            // world value of 90 under a parent at 30 stores 60. The parent's angle is read at each
            // write, so a parent that turns during the tween is compensated for.
            tr.localRotation = v - (tr.parent == null ? 0 : WorldRotation(tr.parent));
        }, endDegrees, duration);

    public static Tweener<float> DOLocalRotate(this Transform t, float endDegrees, float duration) =>
        Tweens.Make(t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, endDegrees, duration);

    /// <summary>Kicks the scale by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tweener<Vector2> DOPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Zero is passed as the end value; the size of the kick goes in separately through
        // SetupPunch on the next line.
        var tw = Tweens.Make(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, Vector2.Zero, duration);
        tw.SetupPunch(punch, vibrato, elasticity);
        return tw;
    }

    public static Tweener<Vector2> DOPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tweens.Make(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, Vector2.Zero, duration);
        tw.SetupPunch(punch, vibrato, elasticity);
        return tw;
    }

    public static Tweener<Color> DOColor(this SpriteRenderer r, Color end, float duration) =>
        Tweens.Make(r, static o => ((SpriteRenderer)o).color, static (o, v) => ((SpriteRenderer)o).color = v, end, duration);

    /// <summary>
    /// Only alpha is replaced, on the colour the sprite has at that write, so red, green and blue
    /// changes made meanwhile survive.
    /// </summary>
    public static Tweener<float> DOFade(this SpriteRenderer r, float endAlpha, float duration) =>
        Tweens.Make(r, static o => ((SpriteRenderer)o).color.a, static (o, v) => { var s = (SpriteRenderer)o; s.color = s.color.WithAlpha(v); }, endAlpha, duration);

    private static float WorldRotation(Transform t)
    {
        ref readonly var m = ref t.localToWorld;
        // Takes the angle of the matrix's first row, so a positive scale common to both entries
        // cancels out. Atan2 limits the result to -180..180 degrees: an object turned to 270 reads
        // as -90, which is also the value DORotate's getter returns.
        return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }
}
