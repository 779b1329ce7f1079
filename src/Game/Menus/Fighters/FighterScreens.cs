using KiArena.Game.Fighters.Art;

namespace KiArena.Game.Menus.Fighters;

/// <summary>Registers the templates of fighter selection and its popups (call once at start-up, and after a test host resets).</summary>
public static class FighterScreens
{
    public static void Register()
    {
        ChooseFighterTemplate.Register();
        FighterPopupTemplates.Register();
        CharacterUpgradeTemplate.Register();
        FighterPortraits.Register();
    }
}
