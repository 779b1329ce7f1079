using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Rewards.AdGifts;

/// <summary>
/// Hides its popup's no-thanks button for the first 3 s of each showing (the first child button when none is set),
/// showing the button's greyed place meanwhile when it has one.
/// </summary>
public sealed class ActiveNoThanksButton : BaseUIComp
{
    public const float Delay = 3f;

    public Button? ButtonNo;

    /// <summary>The button's greyed place, shown while the button is hidden.</summary>
    public GameObject? Slot;

    protected override void OnEnable()
    {
        ButtonNo ??= GameObject.GetComponentInChildren<Button>();
        StartRoutine(CRShowLater());
    }

    private IEnumerator CRShowLater()
    {
        ButtonNo?.GameObject.SetActive(false);
        Slot?.SetActive(true);
        yield return Wait.Seconds(Delay);
        Slot?.SetActive(false);
        ButtonNo?.GameObject.SetActive(true);
    }
}
