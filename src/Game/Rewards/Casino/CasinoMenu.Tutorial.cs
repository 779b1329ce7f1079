using KiArena.Game.Menus.Tutorial;

namespace KiArena.Game.Rewards.Casino;

/// <summary>The lucky spin hosts two menu-tutorial steps; "back to the main menu" waits until the wheel has stopped.</summary>
public sealed partial class CasinoMenu : ITutorialHost
{
    public bool CanHostTutorial(eTutorialUIStep step) => step != eTutorialUIStep.BackCasino || !IsSpinning;
}
