using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Rewards.Casino;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Screens;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Screens;

/// <summary>
/// The templates of the reward screens, built in code and registered under "UI/" + identifier: the lucky
/// spin and its result sheet, the watch-ad dialog, the daily missions and gift, and the ad gift popups;
/// and the main menu's reward badges. Call <see cref="Register"/> once at start-up.
/// </summary>
public static class RewardScreens
{
    public static void Register()
    {
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIMenuCasino, CasinoMenuTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupCasino10XSpin, Casino10XSpinPopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupAdsMessage, AdsMessagePopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupDailyTask, DailyTaskPopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupDailyGift, DailyGiftPopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupAdsGift, AdGiftPopupTemplates.BuildGift);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupAdsDiamond, AdGiftPopupTemplates.BuildDiamond);
        KiArena.Game.Menus.MainMenuTemplate.Decorate = RewardBadges.Decorate;
    }

    /// <summary>The root of a screen template: inactive, stretched over its layer, carrying the screen component.</summary>
    internal static (GameObject Root, T Screen) Root<T>(string name) where T : BaseUIMenu, new() => SharedScreens.Root<T>(name);

    /// <summary>
    /// The head every reward popup shares: its root, a veil over the screen below that takes the pointer, the
    /// panel growing in, and the title ribbon on the panel's top edge.
    /// </summary>
    internal static (GameObject Root, T Popup, Image Panel) Popup<T>(string name, Vector2 size, string title, float ribbonWidth) where T : BaseUIMenu, new()
    {
        var (root, popup) = Root<T>(name);
        UIBuild.Veil(root.Transform);
        var panel = UIBuild.Panel(root.Transform, "Panel", size);
        panel.GameObject.AddComponent<EffectScalePopup>().ease = Engine.Tweening.Ease.OutBack;
        RewardUI.Ribbon(panel.Transform, title, size.Y, ribbonWidth);
        return (root, popup, panel);
    }
}
