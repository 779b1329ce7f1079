using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Effects;

/// <summary>A panel that slides in: whenever its object is shown it jumps to <see cref="startPos"/> and moves back to where it was authored.</summary>
public sealed class EffectMovePopup : Component
{
    public Vector2 startPos;
    public Ease ease = Ease.Linear;
    public bool isChangeDuration;
    public float durationChange;

    private RectTransform? thisRecTrans;
    private Vector2 backupPos;

    public float Duration => isChangeDuration ? durationChange : 0.3f;

    protected override void Awake()
    {
        thisRecTrans = GameObject.GetComponent<RectTransform>();
        backupPos = thisRecTrans?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        if (thisRecTrans == null)
        {
            return;
        }
        thisRecTrans.DOKill();
        thisRecTrans.AnchoredPosition = startPos;
        thisRecTrans.DOAnchorPos(backupPos, Duration).SetEase(ease);
    }

    protected override void OnDisable() => thisRecTrans?.DOKill();
}
