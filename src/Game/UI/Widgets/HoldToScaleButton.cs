/*
 * Pointer events share one hold flag: a press sets it and enlarges the object, leaving and
 * re-entering only swap the scale, and release or disabling clears it and restores the scale read
 * in Awake.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>A button that stays enlarged to <see cref="ScaleValue"/> while held and the pointer is on it.</summary>
public sealed class HoldToScaleButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Assigned as the local scale itself, not multiplied by the base scale.
    /// </summary>
    public Vector2 ScaleValue = new(1.2f, 1.2f);

    private Vector2 mBaseScale;
    private bool mOnHold;
    private Button? mButton;

    protected override void Awake()
    {
        mBaseScale = Transform.LocalScale;
        mButton = GameObject.GetComponent<Button>();
    }

    public void OnPointerDown(PointerEventData data)
    {
        // With no Button the press counts; a non-interactable one leaves the flag false, so
        // re-entering does not enlarge either.
        mOnHold = mButton?.IsInteractable() ?? true;
        if (mOnHold)
        {
            Transform.LocalScale = ScaleValue;
        }
    }

    public void OnPointerUp(PointerEventData data) => Release();

    public void OnPointerEnter(PointerEventData data)
    {
        if (mOnHold)
        {
            Transform.LocalScale = ScaleValue;
        }
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (mOnHold)
        {
            Transform.LocalScale = mBaseScale;
        }
    }

    /// <summary>
    /// Ends the hold, so re-enabling does not start out enlarged.
    /// </summary>
    protected override void OnDisable() => Release();

    private void Release()
    {
        mOnHold = false;
        Transform.LocalScale = mBaseScale;
    }
}
