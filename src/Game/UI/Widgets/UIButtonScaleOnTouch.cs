using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// Press feedback: while the button is held it grows towards <see cref="ScaleRatio"/> times its size, and
/// shrinks back when let go, each way in <see cref="ScaleSpeed"/> seconds of real time (so also while paused).
/// </summary>
public sealed class UIButtonScaleOnTouch : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 ScaleRatio = new(1.15f, 1.15f);
    public float ScaleSpeed = 0.08f;

    private Button? mButton;
    private bool mOnSelect;
    private Vector2 mOriginScale;
    private Vector2 mScaleTo;
    private float mScaleProgress;

    public float Progress => mScaleProgress;

    protected override void Awake()
    {
        mButton = GameObject.GetComponent<Button>();
        mOriginScale = Transform.LocalScale;
        mScaleTo = mOriginScale * ScaleRatio;
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = mOriginScale;
        mScaleProgress = 0f;
        mOnSelect = false;
    }

    protected override void OnDisable() => mOnSelect = false;

    public void OnPointerDown(PointerEventData data) => mOnSelect = mButton?.IsInteractable() ?? true;

    public void OnPointerUp(PointerEventData data) => mOnSelect = false;

    protected override void Update()
    {
        var step = ScaleSpeed <= 0f ? 1f : Time.UnscaledDeltaTime / ScaleSpeed;
        var next = Math.Clamp(mScaleProgress + (mOnSelect ? step : -step), 0f, 1f);
        if (next != mScaleProgress)
        {
            mScaleProgress = next;
            Transform.LocalScale = Vector2.Lerp(mOriginScale, mScaleTo, mScaleProgress);
        }
    }
}
