using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Effects;

/// <summary>
/// The periodic shine of a highlighted button: a soft white band (the child "UIFlashFX") sweeps across
/// while the button swells to <see cref="ScaleSize"/> and back, every <see cref="Interval"/> seconds. With a
/// negative <see cref="DelayTime"/> the first shine waits a random time below 1 s, so that several
/// highlighted buttons do not shine in step.
/// </summary>
public sealed class UIFlashFX : Component
{
    public float Duration = 0.6f;
    public float Interval = 2f;
    public float ScaleSize = 1.1f;
    public float DelayTime = -1f;

    private Image? mFlashFX;
    private Vector2 mFXInitPos;
    private Vector2 mOriginScale;

    protected override void Awake() => mOriginScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        if (mFlashFX == null)
        {
            var child = Transform.Find("UIFlashFX");
            mFlashFX = child?.GameObject.GetComponent<Image>();
            if (mFlashFX == null)
            {
                return;
            }
            mFXInitPos = mFlashFX.RectTransform.AnchoredPosition;
        }
        StartRoutine(CRFlash());
    }

    protected override void OnDisable()
    {
        Transform.DOKill();
        mFlashFX?.DOKill();
        mFlashFX?.RectTransform.DOKill();
    }

    /// <summary>The wait before the first shine of the current showing.</summary>
    public float FirstDelay { get; private set; }

    private IEnumerator CRFlash()
    {
        FirstDelay = DelayTime < 0f ? Rng.Value : DelayTime;
        yield return new WaitForSeconds(FirstDelay);
        while (mFlashFX != null)
        {
            Transform.LocalScale = mOriginScale;
            mFlashFX.DOKill();
            mFlashFX.Color = Color.White.WithAlpha(0f);
            mFlashFX.DOFade(0.8f, Duration / 2f).SetLoops(2, LoopType.Yoyo);
            var rect = mFlashFX.RectTransform;
            rect.DOKill();
            rect.AnchoredPosition = mFXInitPos;
            rect.DOAnchorPos(-mFXInitPos, Duration);
            Transform.DOKill();
            Transform.DOScale(mOriginScale * ScaleSize, Duration / 2f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
            yield return new WaitForSeconds(Interval);
        }
    }
}
