using KiArena.Engine.Core;
using KiArena.Game.Fighters;

namespace KiArena.Game.Battle;

public partial class BattleMenu
{
    /// <summary>The beam-clash prompt ("TAP!" with its keys), shown while the player's fighter holds a clash.</summary>
    public GameObject? ClashPrompt;

    /// <summary>True while the player's current fighter is in a beam clash (its taps push its beam).</summary>
    public static bool IsPlayerClashing(BattleManager? manager) =>
        manager?.PlayerInfo?.CurrentCharacter is { ultimateSkillState.hitUltimateSkill: true } fighter
        && fighter.stateID == Fighters.States.StateID.UltimateSkillStateID;

    /// <summary>Shows or hides the clash prompt to match the fight; runs after the fighters' updates.</summary>
    protected override void LateUpdate()
    {
        if (ClashPrompt == null)
        {
            return;
        }

        var show = IsPlayerClashing(BattleManager.I);
        if (ClashPrompt.ActiveSelf != show)
        {
            ClashPrompt.SetActive(show);
        }
    }
}
