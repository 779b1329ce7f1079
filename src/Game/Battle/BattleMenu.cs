using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// The battle HUD, reached as <c>SingletonMono&lt;BattleMenu&gt;.I</c> by fighters: hit counters, the
/// end-of-fight sequence and the not-enough-KI signal. The views subscribe to the callbacks while
/// shown; the counts are kept for the result screens and for headless runs.
/// </summary>
public class BattleMenu : SingletonMono<BattleMenu>
{
    /// <summary>Raised with true by the player's KI-costing states, false by the computer's, when KI is short.</summary>
    public Action<bool>? eventNotEnougtKI;

    /// <summary>A hit counter bumped: true for the left (player side) counter.</summary>
    public Action<bool>? HitCounted;

    /// <summary>The knock-out sequence starts: raised once with whether the player won.</summary>
    public Action<bool>? EndFight;

    /// <summary>The double-damage notice, with the new modifier.</summary>
    public Action<float>? DoubleDamage;

    public int LeftHits { get; private set; }

    public int RightHits { get; private set; }

    public int EndSequences { get; private set; }

    public bool? EndResult { get; private set; }

    public void OnHitCount(bool left)
    {
        if (left)
        {
            LeftHits++;
        }
        else
        {
            RightHits++;
        }

        HitCounted?.Invoke(left);
    }

    /// <summary>Stops the double-damage notices, hides the pause button and runs the knock-out sequence.</summary>
    public void ActEndFight(bool isPlayerWin)
    {
        EndSequences++;
        EndResult = isPlayerWin;
        EndFight?.Invoke(isPlayerWin);
    }

    public void ShowDoubleDamage(float modifier) => DoubleDamage?.Invoke(modifier);
}
