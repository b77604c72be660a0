/*
 * Supplies lerp, add and scale for float, Vector2 and Color as delegates, so that generic tweener
 * code can do arithmetic on T. The static constructor picks the set once per T.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tweening;

/// <summary>Arithmetic the tweener needs for each value type it animates.</summary>
internal static class TweenValue<T>
{
    /// <summary>Unclamped a + (b − a) · t.</summary>
    public static readonly Func<T, T, float, T> lerp;
    public static readonly Func<T, T, T> add;
    public static readonly Func<T, float, T> scale;

    static TweenValue()
    {
        // The lambdas have concrete types that C# won't cast straight to Func<T, ...>, so they
        // pass through object. The typeof test guarantees that the casts at the end succeed.
        object l, a, s;
        if (typeof(T) == typeof(float))
        {
            l = (Func<float, float, float, float>)(static (x, y, t) => x + (y - x) * t);
            a = (Func<float, float, float>)(static (x, y) => x + y);
            s = (Func<float, float, float>)(static (x, k) => x * k);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            l = (Func<Vector2, Vector2, float, Vector2>)(static (x, y, t) => x + (y - x) * t);
            a = (Func<Vector2, Vector2, Vector2>)(static (x, y) => x + y);
            s = (Func<Vector2, float, Vector2>)(static (x, k) => x * k);
        }
        else if (typeof(T) == typeof(Color))
        {
            l = (Func<Color, Color, float, Color>)(static (x, y, t) => Color.Lerp(x, y, t));
            a = (Func<Color, Color, Color>)(static (x, y) => new Color(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a));
            s = (Func<Color, float, Color>)(static (x, k) => new Color(x.r * k, x.g * k, x.b * k, x.a * k));
        }
        else throw new NotSupportedException($"cannot tween {typeof(T).Name}");
        // For another T this is never reached, and the first field access fails with a
        // TypeInitializationException wrapping the NotSupportedException.
        lerp = (Func<T, T, float, T>)l;
        add = (Func<T, T, T>)a;
        scale = (Func<T, float, T>)s;
    }
}
