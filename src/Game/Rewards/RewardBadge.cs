using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.Rewards;

/// <summary>
/// A menu badge: its image is lit while a reward is due, checked at once and then every
/// <see cref="CheckEvery"/> seconds of game time (every frame for 0) while it is shown.
/// </summary>
public abstract class RewardBadge : Component
{
    private Image? mIcon;

    public bool IsLit => mIcon is { Enabled: true };

    /// <summary>Seconds of game time between two checks; 0 checks every frame.</summary>
    protected virtual float CheckEvery => 0f;

    /// <summary>Whether the reward is due now.</summary>
    protected abstract bool IsDue();

    protected override void Awake() => mIcon = GameObject.GetComponent<Image>();

    protected override void OnEnable() => StartRoutine(CRWatch());

    private IEnumerator CRWatch()
    {
        while (true)
        {
            mIcon?.Enabled = IsDue();
            yield return CheckEvery > 0f ? Wait.Seconds(CheckEvery) : null;
        }
    }
}
