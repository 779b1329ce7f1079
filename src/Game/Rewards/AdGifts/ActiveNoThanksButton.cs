using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Rewards.AdGifts;

/// <summary>Hides its popup's no-thanks button for the first 3 s of each showing (the first child button when none is set).</summary>
public sealed class ActiveNoThanksButton : BaseUIComp
{
    public const float Delay = 3f;

    public Button? ButtonNo;

    protected override void OnEnable()
    {
        ButtonNo ??= GameObject.GetComponentInChildren<Button>();
        StartRoutine(CRShowLater());
    }

    private IEnumerator CRShowLater()
    {
        ButtonNo?.GameObject.SetActive(false);
        yield return Wait.Seconds(Delay);
        ButtonNo?.GameObject.SetActive(true);
    }
}
