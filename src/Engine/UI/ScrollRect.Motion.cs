/*
 * Moves a scroll view's content once a drag has been released, and does the geometry behind
 * dragging, wheel scrolling and normalized positions. ContentBounds measures the content in the
 * view's space, CalculateOffset turns that box into the correction that closes a gap at an edge,
 * and the movers add this correction to the position they want. LateUpdate runs the glide and
 * spring from the velocity and dragging fields it shares with the pointer handlers. Several
 * helpers read content without a null test, so callers check it first.
 */
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Engine.UI;

/// <summary>The glide, the spring-back and the content's bounds against the view.</summary>
public sealed partial class ScrollRect
{
    protected internal override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        // CalculateOffset returns exactly zero within 0.001 of an edge, so with no velocity left
        // this block stops running and a settled view does no more work.
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = Get(velocity, axis);
                var o = Get(offset, axis);
                if (movementType == ScrollMovement.Elastic && o != 0)
                {
                    // The spring aims at the edge, position plus offset, and hands its speed back
                    // through v, so a glide that crosses an edge flows into the spring-back
                    // without a jump.
                    var p = SmoothDamp(Get(position, axis), Get(position, axis) + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }
                    position = With(position, axis, p);
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame length: at
                    // 0.135, a speed of 1000 falls to about 367 after half a second, in however
                    // many frames. Under 1 unit per second it snaps to zero, as the decay alone
                    // would only creep towards it.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }
                    position = With(position, axis, Get(position, axis) + (v * dt));
                }
                else
                {
                    v = 0;
                }
                velocity = With(velocity, axis, v);
            }
            if (movementType == ScrollMovement.Clamped)
            {
                // The content has not moved yet, so the proposed move is passed as the delta and
                // the edges are tested where it would land.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - previousPosition) / dt;
            // Blends the drag's speed over several frames, so one jerky frame does not decide the
            // glide. At dt 0.02 the new speed weighs 0.2, and from 0.1 up it replaces the old one.
            // A pointer held still feeds in zeros, so the release glide fades.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Recorded after any glide or spring, so the next frame's drag speed counts only movement
        // made since this point.
        previousPosition = content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        // A drag cut off by disabling may get no OnEndDrag, and a flag left set would block the
        // glide and spring above.
        dragging = false;
        velocity = Vector2.Zero;
    }

    private Vector2 PointerInView(PointerEventData data) => View.Transform.InverseTransformPoint(data.WorldPosition);

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    /// <summary>
    /// Holds a locked axis at its current position and raises OnValueChanged only on a real move,
    /// after it, so listeners read the new normalized position.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        position = new Vector2(horizontal ? position.X : content!.AnchoredPosition.X, vertical ? position.Y : content!.AnchoredPosition.Y);
        if (position != content!.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The content's bounds in the viewport's space, grown to the view's size when smaller.</summary>
    private RectF ContentBounds()
    {
        var view = View;
        Span<Vector2> corners = stackalloc Vector2[4];
        content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var viewRect = view.Rect;
        var size = max - min;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = Get(viewRect.Size, axis) - Get(size, axis);
            // Growing around the pivot decides where short content rests. With a view 100 high,
            // content 60 high and pivot Y 1, min drops by 40 and max stays, so the content is held
            // at the top.
            if (excess > 0)
            {
                min = With(min, axis, Get(min, axis) - (excess * Get(pivot, axis)));
                max = With(max, axis, Get(max, axis) + (excess * (1f - Get(pivot, axis))));
            }
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by delta, must move back to stay inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted || content == null)
        {
            return Vector2.Zero;
        }
        var bounds = ContentBounds();
        var view = View.Rect;
        var offset = Vector2.Zero;
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        if (horizontal)
        {
            // The box is at least as large as the view, so a gap opens on one side at a time. With
            // the view's left edge at 0 and min.X at 12, the offset is -12.
            if (min.X > view.X + 0.001f)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax - 0.001f)
            {
                offset.X = view.XMax - max.X;
            }
        }
        if (vertical)
        {
            if (max.Y < view.YMax - 0.001f)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.Y + 0.001f)
            {
                offset.Y = view.Y - min.Y;
            }
        }
        return offset;
    }

    /// <summary>
    /// Moves the content the least that brings <paramref name="target"/> (a rectangle inside the content)
    /// fully into the view, or centres it when it is larger than the view; kept inside the content's
    /// bounds. Does nothing for a target outside the content.
    /// </summary>
    public void ScrollIntoView(RectTransform? target)
    {
        if (content == null || target == null || !target.Transform.IsChildOf(content.Transform))
        {
            return;
        }
        var view = View;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var viewRect = view.Rect;
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var lo = Get(min, axis);
            var hi = Get(max, axis);
            var vlo = Get(viewRect.Min, axis);
            var vhi = Get(viewRect.Max, axis);
            var s = 0f;
            // For a view spanning 0 to 100, a target at 80 to 130 gives -30, one at -20 to 10
            // gives 20, and one at 0 to 300 is centred with -100.
            if (hi - lo > vhi - vlo)
            {
                s = ((vlo + vhi) / 2f) - ((lo + hi) / 2f);
            }
            else if (lo < vlo)
            {
                s = vlo - lo;
            }
            else if (hi > vhi)
            {
                s = vhi - hi;
            }
            shift = With(shift, axis, s);
        }
        // Masked before the zero test, so a target hidden only along a locked axis returns here
        // and leaves a running glide alone.
        shift = Mask(shift);
        if (shift == Vector2.Zero)
        {
            return;
        }
        // The shift is in the view's space; the content moves in its parent's.
        var parent = content.Transform.Parent;
        // Subtracting the transformed origin removes the translation, leaving a pure direction
        // with rotation and scale applied.
        var worldShift = view.Transform.TransformPoint(shift) - view.Transform.TransformPoint(Vector2.Zero);
        var localShift = parent != null ? parent.InverseTransformPoint(worldShift) - parent.InverseTransformPoint(Vector2.Zero) : worldShift;
        var position = content.AnchoredPosition + localShift;
        if (movementType != ScrollMovement.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }
        // Without this, a glide still running would carry the target away again in the next
        // LateUpdate.
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
        {
            return 0;
        }
        var bounds = ContentBounds();
        var view = View.Rect;
        var room = Get(bounds.Size, axis) - Get(view.Size, axis);
        // With nothing to scroll, dividing by room would blow up, so the answer is just 0 or 1.
        if (room <= 0.001f)
        {
            return Get(view.Min, axis) > Get(bounds.Min, axis) ? 1f : 0f;
        }
        return (Get(view.Min, axis) - Get(bounds.Min, axis)) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || float.IsNaN(value))
        {
            return;
        }
        var bounds = ContentBounds();
        var view = View.Rect;
        var room = Get(bounds.Size, axis) - Get(view.Size, axis);
        // With a view from 0 to 100 and content from -50 to 250, room is 200; a value of 0.5 wants
        // min at -100, a shift of -50. Values outside 0 to 1 are not clamped and place the content
        // past an edge.
        var wantedMin = Get(view.Min, axis) - (value * room);
        var shift = wantedMin - Get(bounds.Min, axis);
        if (MathF.Abs(shift) < 0.0001f)
        {
            return;
        }
        var local = content.AnchoredPosition;
        content.AnchoredPosition = With(local, axis, Get(local, axis) + shift);
        velocity = With(velocity, axis, 0);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below viewSize: 50 over in a view of 100
    /// gives about 21.6. The sign follows over, which lets OnDrag subtract it from the corrected
    /// position.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => (1f - (1f / ((MathF.Abs(over) * 0.55f / MathF.Max(1f, viewSize)) + 1f))) * viewSize * MathF.Sign(over);

    /// <summary>
    /// A critically damped spring step; speed must persist between calls, and dt must be above zero
    /// because the overshoot branch divides by it.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A cheap approximation of e to the power -x: smoothTime 0.1 and dt 0.02 give x = 0.4 and
        // about 0.67. From rest at 0 with target 50, that first step reaches about 3.1.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // True when the step has reached or passed the target from the side it started on; it then
        // lands exactly there with zero speed instead of swinging back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
