/*
 * Runs the booster row of fighter selection, where index k ties together a button, its picture,
 * text, ad icon and booster type. A click goes through ClickSound to UseBooster, which switches
 * the booster on from stock or hands over to ShowAdsBooster for a rewarded ad. Stock and on/off
 * state live in GameData, so UpdateUIBooster rereads them after each change.
 */
using System.Collections;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;

namespace KiArena.Game.Menus.Fighters;

public sealed partial class ChooseFighterMenu
{
    public const string BoosterAdLocation = Identifier + "_Booster";

    /// <summary>Wires booster button k to booster type k (and finds their pictures when not set).</summary>
    private void BindBoosters()
    {
        if (BoosterUseImage == null)
        {
            BoosterUseImage = new Image?[3];
            for (var k = 0; k < 3; k++)
            {
                BoosterUseImage[k] = BoosterUseButton[k]?.GameObject.GetComponent<Image>();
            }
        }
        for (var k = 0; k < 3; k++)
        {
            // Declared inside the loop so each listener keeps its own type; capturing k itself
            // would leave every listener with 3, past the end of the arrays.
            var type = (BoosterType)k;
            BoosterUseButton[k]?.OnClick.AddListener(() =>
            {
                Sound(UISound.Click);
                if (!GlobalInfo.IsLockInput)
                {
                    StartRoutine(ClickSound(type, LoadingIconAdsBooster[(int)type]));
                }
            });
        }
    }

    /// <summary>
    /// Plays no sound itself: it yields once, then acts on the click. The input lock is tested only
    /// before this routine starts.
    /// </summary>
    private IEnumerator ClickSound(BoosterType type, EffectTimeCounterAds? widget)
    {
        yield return null;
        UseBooster(type, widget);
    }

    /// <summary>Switches a booster on from stock, or, with none in stock, after a rewarded ad that adds three.</summary>
    public void UseBooster(BoosterType type, EffectTimeCounterAds? widget)
    {
        if (!GameData.I.HasBooster(type))
        {
            StartRoutine(ShowAdsBooster(type, widget));
            return;
        }
        GameData.I.UseBooster(type);
        UpdateUIBooster();
    }

    private IEnumerator ShowAdsBooster(BoosterType type, EffectTimeCounterAds? widget)
    {
        yield return RewardedAdFlow.Run(widget, BoosterAdLocation, "booster_" + type, watched =>
        {
            if (watched)
            {
                // Stock comes first, because this path is entered only when there was none to use.
                GameData.I.GainBooster(type, 3);
                GameData.I.UseBooster(type);
            }
            // Runs after an unwatched ad too, so the row is redrawn either way.
            UpdateUIBooster();
        });
    }

    /// <summary>The booster row: a switched-on booster is greyed and reads "Enabled", one in stock "Use", else "Free" (by ad).</summary>
    public void UpdateUIBooster()
    {
        for (var k = 0; k < 3; k++)
        {
            var type = (BoosterType)k;
            var has = GameData.I.HasBooster(type);
            var on = GameData.I.IsBoosterEnabled(type);
            if (BoosterUseButton[k] is { } button)
            {
                button.Interactable = !on;
                SetGrey(button.TargetGraphic, on);
            }
            if (BoosterUseImage?[k] is { } image)
            {
                // Keeps the present picture when no sprite is returned.
                image.Sprite = BoosterLabels.ButtonSprite(has) ?? image.Sprite;
            }
            if (BoosterButtonText[k] is { } text)
            {
                text.Content = BoosterLabels.Label(on, has, BoosterLabels.SelectionPad);
            }
            // The ad icon shows only where a click would lead to an ad: a booster already on hides
            // it even with no stock left.
            LoadingIconAdsBooster[k]?.GameObject.SetActive(!on && !has);
        }
    }
}
