/*
 * Ties each menu's build method to the resource path it is later asked for by; only the method is
 * handed over, so no screen is built here.
 */
using KiArena.Engine.Content;
using KiArena.Game.Data;

namespace KiArena.Game.Menus;

/// <summary>Registers the templates of the menus between battles under "UI/" + identifier.</summary>
public static class MenuScreens
{
    public static void Register()
    {
        // The main menu registers itself, as its full path is its own Path constant.
        MainMenuTemplate.Register();
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIMenuGameMode, GameModeMenuTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIMenuStoryMode, StoryModeMenuTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIMenuTournament, TournamentMenuTemplate.Build);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupSetting, SettingPopupTemplate.BuildSettings);
        Resources.RegisterTemplate("UI/" + GlobalInfo.UIPopupRate, SettingPopupTemplate.BuildRate);
        // PolicyPopup.Identifier is "Popup/PolicyPopup", so the key becomes
        // "UI/Popup/PolicyPopup".
        Resources.RegisterTemplate("UI/" + PolicyPopup.Identifier, SettingPopupTemplate.BuildPolicy);
    }
}
