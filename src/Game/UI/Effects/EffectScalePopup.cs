using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;

namespace KiArena.Game.UI.Effects;

/// <summary>The opening of a popup: whenever its object is shown it grows from <see cref="MinScale"/> to <see cref="endValue"/>.</summary>
public sealed class EffectScalePopup : Component
{
    public float endValue = 1f;
    public Ease ease = Ease.Linear;
    public bool isChangeDuration;
    public float changeDuration;
    public float MinScale = 0.01f;

    /// <summary>Grows on real time, for a popup that opens while the game's time stands still (over the pause).</summary>
    public bool ignoreTimeScale;

    /// <summary>Seconds the growth takes.</summary>
    public float Duration => isChangeDuration ? changeDuration : 0.3f;

    protected override void OnEnable()
    {
        Transform.DOKill();
        Transform.LocalScale = new Vector2(MinScale);
        Transform.DOScale(endValue, Duration).SetEase(ease).SetUpdate(independentOfTimeScale: ignoreTimeScale);
    }

    protected override void OnDisable() => Transform.DOKill();

    /// <summary>Ends the growth now, at full size.</summary>
    public void Finish()
    {
        Transform.DOKill();
        Transform.LocalScale = new Vector2(endValue);
    }
}
