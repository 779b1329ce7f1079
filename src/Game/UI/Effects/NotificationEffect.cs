/*
 * Pulses its object's scale with an endless two-step tween sequence, built anew at each enable and
 * killed at each disable.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;

namespace KiArena.Game.UI.Effects;

/// <summary>The pulse of notice badges: while shown, it scales between <see cref="ScaleFrom"/> and <see cref="ScaleTo"/> forever.</summary>
public sealed class NotificationEffect : Component
{
    public Vector2 ScaleFrom = Vector2.One;
    public Vector2 ScaleTo = new(1.2f, 1.2f);
    public float ScaleTime = 0.8f;

    private Sequence mEffect;

    protected override void OnEnable()
    {
        // Clears a leftover pulse first, so two sequences never drive the same scale.
        Stop();
        Transform.LocalScale = ScaleFrom;
        // One round takes twice ScaleTime, 1.6 s by default. It never completes by itself, so Stop
        // has to end it.
        mEffect = Tweens.Sequence()
            .Append(Transform.DOScale(ScaleTo, ScaleTime))
            .Append(Transform.DOScale(ScaleFrom, ScaleTime))
            .SetLoops(-1)
            .SetTarget(Transform);
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        mEffect.AsTween().Kill();
        mEffect = default;
    }
}
