/*
 * Moves a content rectangle under a viewport by changing its anchoredPosition, in answer to drags,
 * wheel steps, flings and normalized positions set by callers. OnBeginDrag records where pointer
 * and content were, OnDrag places the content from those, and LateUpdate measures the drag speed
 * and, once the drag is over, uses it for the fling or the spring back. CalculateOffset is the
 * shared edge test: it gives the shift that brings the content back over the view, or zero.
 * onValueChanged is raised from LateUpdate, whatever moved the content.
 */
using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>
/// A scroll view: drags its <see cref="content"/> inside the <see cref="viewport"/> (clip it with a
/// <see cref="RectMask2D"/>), flings with inertia, springs back at the edges, follows the mouse wheel.
/// Dragging starts only beyond the host's drag threshold, so buttons inside still click.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the last LateUpdate that saw it move; comparing it with the current one
    /// gives both the drag speed and the change event.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _dragging;
    private RectTransform? _viewport;

    public RectTransform? content;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the fling speed left after one second, whatever the frame rate: at 0.135, 1000
    /// pixels per second drop to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Pixels moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public Vector2 velocity;

    /// <summary>Raised with the normalized position when the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform viewport { get => _viewport ?? rectTransform; set => _viewport = value; }
    public bool isDragging => _dragging;

    internal override void RegisterWith(RectTransform rt) { }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        // OnDrag works from these two fixed starts instead of adding up steps, so the rubber-band
        // shift of one event does not feed into the next.
        _pointerStart = viewport.CanvasToLocal(e.position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var local = viewport.CanvasToLocal(e.position);
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // Adding the offset pinned the content to the edge; elastic mode lets it out again by a
        // reduced part of the overshoot. The offset points back inside, hence the subtraction.
        if (movementType == MovementType.Elastic)
        {
            var view = viewport.rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity stays as LateUpdate last blended it, and that is what carries the fling on.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var position = content.anchoredPosition;
        float d = e.scrollDelta * scrollSensitivity;
        // Vertical wins when both axes are on. A positive step moves the content down, showing
        // more of its top.
        if (vertical) position.Y += d;
        else if (horizontal) position.X += d;
        // Elastic mode is held here too, so a wheel step stops at the edge without rubber-banding.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // The drag speed is divided by dt, so a frame without elapsed time is skipped; a move made
        // in it is reported by a later frame.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // Past an edge the spring takes over from the fling and starts with the speed the
                // fling still had.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            // The fling may have crossed the edge in this very step, so the position is pulled
            // back before it is applied.
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            // Moves about a sixth of the way to the latest speed per frame at 60 frames a second,
            // so one uneven frame before release does not decide the fling.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (content.anchoredPosition != _prevPosition)
        {
            _prevPosition = content.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Keeps the current coordinate on an axis that is switched off, so callers can compute both
    /// axes freely.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        content.anchoredPosition = p;
    }

    // Content bounds in viewport space, grown to the view's size when smaller so it rests at its pivot.
    private void ContentBounds(out Vector2 min, out Vector2 max)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        content!.GetWorldCorners(c);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = viewport.CanvasToLocal(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var view = viewport.rect;
        var size = max - min;
        // For content 300 high in a view 500 high the excess is 200: pivot y 0 puts it all below,
        // pivot y 0.5 puts 100 on each side.
        var excess = new Vector2(view.width, view.height) - size;
        var pivot = content.pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
    }

    /// <summary>
    /// Tests the bounds as if the content had already moved by delta. With a view from 0 to 400 and
    /// content from 0 to 1000, a delta of 30 leaves a gap of 30 at the start and returns -30. One
    /// edge per axis is enough, as ContentBounds makes the content at least as large as the view.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        ContentBounds(out var min, out var max);
        min += delta;
        max += delta;
        var view = viewport.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > view.x) offset.X = view.x - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            if (min.Y > view.y) offset.Y = view.y - min.Y;
            else if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller visible one that approaches the view size but does not
    /// reach it: 100 pixels in a 400 pixel view give about 48. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// Critically damped spring step: exp approximates the decay over dt, and velocity is both read
    /// and updated, so the caller must hand the same value back next frame.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons agree only when the step reached or passed the target; it then lands
        // exactly there with zero velocity instead of swinging back.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    /// <summary>x: 0 left … 1 right; y: 1 top … 0 bottom (as players of other engines expect).</summary>
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }
    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        ContentBounds(out var min, out var max);
        var view = viewport.rect;
        if (axis == 0)
        {
            float hidden = (max.X - min.X) - view.width;
            // Content 1000 wide in a view 400 wide hides 600; with 150 of it left of the view this
            // gives 0.25. Content that fits counts as 0.
            return hidden <= 0 ? 0 : (view.x - min.X) / hidden;
        }
        float hiddenY = (max.Y - min.Y) - view.height;
        // Flipped because y runs down: 150 of 600 hidden above the view gives 0.75, and content
        // that fits counts as the top, 1.
        return hiddenY <= 0 ? 1 : 1 - (view.y - min.Y) / hiddenY;
    }

    /// <summary>
    /// Inverse of GetNormalized: finds where the content's leading edge should lie and shifts the
    /// content by the difference. The value is not clamped, and the position is written even on an
    /// axis that is switched off.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        ContentBounds(out var min, out var max);
        var view = viewport.rect;
        var ap = content.anchoredPosition;
        if (axis == 0)
        {
            float hidden = (max.X - min.X) - view.width;
            float want = view.x - value * MathF.Max(0, hidden);
            ap.X += want - min.X;
        }
        else
        {
            float hidden = (max.Y - min.Y) - view.height;
            float want = view.y - (1 - value) * MathF.Max(0, hidden);
            ap.Y += want - min.Y;
        }
        content.anchoredPosition = ap;
    }
}
