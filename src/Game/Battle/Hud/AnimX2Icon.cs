using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;

namespace KiArena.Game.Battle;

/// <summary>
/// The pop-and-shake of the double-damage icon. It listens to <see cref="eventPlayAnimX2Icon"/>, which
/// the HUD raises each time it shows the double-damage notice (the latest icon to come alive wins).
/// </summary>
public sealed class AnimX2Icon : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? eventPlayAnimX2Icon;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref Action? eventPlayAnimX2Icon => ref W.eventPlayAnimX2Icon;

    public Transform? thisTrans;
    public Transform? childObject;
    public float endScale = 1f;
    public float durationScale = 0.25f;
    public float durationShakePos = 0.6f;
    public float strengthShakePos = 12f;
    public int vibratoShakePos = 18;
    public float randomnessShakePos = 90f;
    public bool snappingShakePos;
    public bool fadeOutShakePos = true;
    public float plusEndDuration = 1.2f;

    static AnimX2Icon()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => eventPlayAnimX2Icon = null;
    }

    protected override void Awake()
    {
        thisTrans ??= Transform;
        childObject ??= Transform;
        eventPlayAnimX2Icon = PlayAnim;
        thisTrans.LocalScale = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (eventPlayAnimX2Icon == PlayAnim)
        {
            eventPlayAnimX2Icon = null;
        }
    }

    /// <summary>Starts the pop, shake and shrink (a second call while one runs starts a second one).</summary>
    public void PlayAnim()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(EndAnim());
        }
    }

    private IEnumerator EndAnim()
    {
        thisTrans!.DOScale(endScale, durationScale).SetEase(Ease.Linear);
        yield return Wait.Seconds(durationScale);
        childObject!.DOShakePosition(durationShakePos, strengthShakePos, vibratoShakePos, randomnessShakePos, fadeOutShakePos).SetEase(Ease.Linear);
        yield return Wait.Seconds(durationShakePos + plusEndDuration);
        thisTrans!.DOScale(0f, durationScale);
        yield return null;
    }
}
