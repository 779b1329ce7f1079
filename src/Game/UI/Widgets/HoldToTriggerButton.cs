using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>
/// Repeats a button's click while it is held: once every <see cref="RateTime"/> seconds of game time,
/// the first one <see cref="RateTime"/> after the press (on top of the button's own click on release).
/// </summary>
public sealed class HoldToTriggerButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public float RateTime = 0.15f;

    private Button? mButton;
    private bool mOnHold;
    private float mHoldingTime;

    protected override void Awake() => mButton = GameObject.GetComponent<Button>();

    public void OnPointerDown(PointerEventData data)
    {
        mHoldingTime = 0f;
        mOnHold = mButton?.IsInteractable() ?? false;
    }

    public void OnPointerUp(PointerEventData data) => mOnHold = false;

    protected override void OnDisable() => mOnHold = false;

    protected override void Update()
    {
        if (!mOnHold || mButton == null || !mButton.IsInteractable() || RateTime <= 0f)
        {
            return;
        }
        mHoldingTime += Time.DeltaTime;
        if (mHoldingTime >= RateTime)
        {
            mHoldingTime -= RateTime;
            mButton.OnClick.Invoke();
        }
    }
}
