using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.UI.Screens;

/// <summary>
/// The templates of the shared screens, built in code and registered under "UI/" + identifier: the
/// splash, the message dialogs, the controls help, the loading cover and the reward popups. Call
/// <see cref="Register"/> once at start-up (and after a test host resets the engine).
/// </summary>
public static class SharedScreens
{
    public const string FlashScreen = "FlashScreen";
    public const string MessagePopup = "Popup/MessagePopup";
    public const string MessageTournamentPopup = "Popup/MessageTournamentPopup";
    public const string ControlPopup = "Popup/ControlPopup";
    public const string LoadingPopup = "Popup/LoadingPopup";
    public const string RewardPopup = "Popup/RewardPopup";
    public const string RewardGiftPopup = "Popup/RewardGiftPopup";

    public static void Register()
    {
        Text.InlineSprites = IconSheet.InlineSprites;
        Resources.RegisterTemplate("UI/" + FlashScreen, FlashScreenTemplate.Build);
        Resources.RegisterTemplate("UI/" + MessagePopup, () => MessagePopupTemplate.Build<Popups.MessagePopup>("MessagePopup"));
        Resources.RegisterTemplate("UI/" + MessageTournamentPopup, () => MessagePopupTemplate.Build<Popups.MessageTournamentPopup>("MessageTournamentPopup"));
        Resources.RegisterTemplate("UI/" + ControlPopup, ControlPopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + LoadingPopup, LoadingPopupTemplate.Build);
        Resources.RegisterTemplate("UI/" + RewardPopup, () => RewardPopupTemplate.Build<Popups.RewardPopup>("RewardPopup", gift: false));
        Resources.RegisterTemplate("UI/" + RewardGiftPopup, () => RewardPopupTemplate.Build<Popups.RewardGiftPopup>("RewardGiftPopup", gift: true));
    }

    /// <summary>The root of a screen template: inactive, stretched over its layer, carrying the screen component.</summary>
    internal static (GameObject Root, T Screen) Root<T>(string name) where T : BaseUIMenu, new()
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.AddComponent<RectTransform>().StretchToParent();
        return (root, root.AddComponent<T>());
    }
}
