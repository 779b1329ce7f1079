using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;

namespace KiArena.Game.UI.Effects;

/// <summary>
/// The gift box's "open" animation, made of tweens: the box wobbles, swells and bursts. <see cref="Play"/>
/// runs it once in scaled time and calls back when it completes; <see cref="Stop"/> drops it without the call.
/// </summary>
public sealed class GiftBoxOpening : Component
{
    public const string OPEN = "open";

    /// <summary>Seconds the opening lasts.</summary>
    public float Duration = 1.2f;

    private Sequence running;
    private Vector2 restScale = Vector2.One;
    private bool captured;

    public bool IsPlaying => running.AsTween().IsActive();

    /// <summary>Plays the named animation once ("open" is the only one) and calls <paramref name="onComplete"/> at its end.</summary>
    public void Play(string animation, Action onComplete)
    {
        if (animation != OPEN)
        {
            Log.Once(LogLevel.Warning, "giftbox:" + animation, $"GiftBoxOpening has no animation \"{animation}\"; it opens at once");
            onComplete();
            return;
        }
        Stop();
        if (!captured)
        {
            restScale = Transform.LocalScale;
            captured = true;
        }
        Transform.LocalScale = restScale;
        Transform.LocalRotation = 0f;
        var wobble = Duration * 0.6f / 6f;
        var seq = Tweens.Sequence().SetTarget(this);
        for (var i = 0; i < 6; i++)
        {
            seq.Append(Transform.DOLocalRotate(i % 2 == 0 ? 9f : -9f, wobble).SetEase(Ease.InOutSine));
        }
        seq.Append(Transform.DOLocalRotate(0f, Duration * 0.1f))
            .Append(Transform.DOScale(restScale * 1.3f, Duration * 0.2f).SetEase(Ease.OutBack))
            .Append(Transform.DOScale(restScale * 0.2f, Duration * 0.1f).SetEase(Ease.InQuad))
            .AppendCallback(onComplete);
        running = seq;
    }

    public void Stop()
    {
        running.AsTween().Kill();
        running = default;
        if (captured)
        {
            Transform.LocalScale = restScale;
            Transform.LocalRotation = 0f;
        }
    }

    protected override void OnDisable() => Stop();
}
