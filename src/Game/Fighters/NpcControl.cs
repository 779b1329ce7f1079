using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Fighters;

/// <summary>
/// The computer's fighter: driven by its <see cref="AIControl"/> through the computer's states, scaled
/// by the story stage or the first match, hit harder under the player's power booster, drawn below,
/// and the player's win when it falls.
/// </summary>
public sealed class NpcControl : BaseCharacter
{
    private readonly List<Renderer> rendererBuffer = [];

    public AIControl aiControl = null!;

    public AIControl GetAIControl() => aiControl;

    public override void InitFighter(int id, IBattleSide ourInfo, IBattleSide enemyInfo, CharacterInfo[] _lvPowerInfo)
    {
        aiControl = GetComponent<AIControl>() ?? AddComponent<AIControl>();
        aiControl.InitData();
        base.InitFighter(id, ourInfo, enemyInfo, _lvPowerInfo);
        inputCtr = new Input.Controller();
    }

    /// <summary>The opponent entered a state: the AI notes the attacks it may react to.</summary>
    public override void AlertAI(StateID stateID) => aiControl?.Alert(stateID);

    protected override void LoadLevelPower()
    {
        base.LoadLevelPower();
        var env = FighterContext.Current;
        if (env.Mode == FightMode.Story)
        {
            _damageMultiplier = env.StoryDamageScale;
            maxHP = (int)MathF.Round(maxHP * env.StoryHpScale, MidpointRounding.ToEven);
            HP = maxHP;
        }

        // A new player's first battle is easy in every mode but training. A fresh profile's first
        // battle is always a story stage, so the easing comes on top of the stage's scales.
        if (env.Mode != FightMode.Training && env.MatchCount <= 1)
        {
            _damageMultiplier *= FirstBattleDamageScale;
            maxHP = (int)MathF.Round(maxHP * FirstBattleHpScale, MidpointRounding.ToEven);
            HP = maxHP;
        }
    }

    /// <summary>
    /// The computer's damage in a new player's first battle, as a share of its own. The first opponent
    /// fights on the easiest AI level with its readable opener, so its damage is eased only a little: the
    /// newcomer wins and still feels the fight, keeping about two thirds to four fifths of the HP bar.
    /// </summary>
    public const float FirstBattleDamageScale = 0.8f;

    /// <summary>The computer's HP in a new player's first battle, as a share of its own: kept whole, so the first fight lasts about half a minute.</summary>
    public const float FirstBattleHpScale = 1f;

    protected override void OnGetDame(int dame)
    {
        if (FighterContext.Current.PowerBooster)
        {
            dame = (int)MathF.Round(dame * 1.3f, MidpointRounding.ToEven);
        }

        base.OnGetDame(dame);
    }

    /// <summary>Draws the computer's body 100 sorting orders behind the player's.</summary>
    protected override void ChangeAnimationController(string animatorController)
    {
        base.ChangeAnimationController(animatorController);
        if (AnimatorTransform is not { } body)
        {
            return;
        }

        body.GameObject.SetActive(false);
        rendererBuffer.Clear();
        body.GameObject.GetComponentsInChildren(rendererBuffer, includeInactive: true);
        foreach (var r in rendererBuffer)
        {
            r.SortingOrder -= 100;
        }

        body.GameObject.SetActive(true);
    }

    /// <summary>The computer's last fighter down: the next survival opponent while the run goes on, else the player's win (once).</summary>
    protected override void OnLastFighterDown(IBattleServices battle)
    {
        if (FighterContext.Current.Mode == FightMode.Survival && !battle.CheckEndSurvivalMode())
        {
            battle.ShowNewEnemy();
        }
        else if (!battle.IsBattleEnded)
        {
            Opponent?.OnWin();
            battle.BattleEnd(isWin: true);
            battle.ActEndFight(isPlayerWin: true);
        }
    }
}
