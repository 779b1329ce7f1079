using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills;

namespace KiArena.Game.Tests.Fighters;

/// <summary>
/// A headless fight for play tests: the host, scripted keyboard input (the controls' key bindings), the
/// sandbox arena and both fighters, plus steps that read like a test plan.
/// </summary>
internal sealed class FightKit
{
    public const Key Atk = Key.J;
    public const Key Ki = Key.K;
    public const Key Block = Key.L;
    public const Key Charge = Key.I;
    public const Key Left = Key.A;
    public const Key Right = Key.D;
    public const Key Up = Key.W;
    public const Key Down = Key.S;

    private FightKit(HeadlessHost host, ScriptedInput input, FightSandbox fight)
    {
        Host = host;
        Input = input;
        Fight = fight;
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public FightSandbox Fight { get; }

    public PlayerControl Player => Fight.Player;

    public NpcControl Npc => Fight.Npc;

    public FighterEnvironment Env => (FighterEnvironment)FighterContext.Current;

    /// <summary>
    /// A released fight of two plain forms (or the given ones). The computer stands still unless
    /// <paramref name="npcThinks"/> (training mode keeps its AI idle).
    /// </summary>
    public static FightKit Start(int seed = 1, CharacterInfo[]? player = null, CharacterInfo[]? npc = null, bool npcThinks = false,
        Action<FighterEnvironment>? setup = null)
    {
        var host = new HeadlessHost(seed);
        var input = ScriptedInput.Install();
        SkillTemplates.Register();
        var env = new FighterEnvironment { Mode = npcThinks ? FightMode.Versus : FightMode.Training };
        setup?.Invoke(env);
        FighterContext.Current = env;
        var fight = FightSandbox.Create(player ?? [Forms.Plain()], npc ?? [Forms.Plain()]);
        var kit = new FightKit(host, input, fight);
        fight.Release(doubleDamage: false);
        kit.Settle();
        return kit;
    }

    /// <summary>
    /// A versus fight whose computer only presses its attack (full combos, no shots, charges or blocks), 40
    /// units to the player's right.
    /// </summary>
    public static FightKit Brawl(int seed, CharacterInfo[]? npc = null)
    {
        var kit = Start(seed: seed, npc: npc, npcThinks: true);
        kit.Npc.aiControl.aiParam = new AIProfile
        {
            melee_rate = 100, atk_combo_rate = 100, stop_atk_rate = 0, counter_block_rate = 0, normal_skill_rate = 0,
            super_skill_rate = 0, charge_rate = 0, transorm_rate = 0, think_delay = 0.2f, action_delay = 0,
            defend_rate = 0, counter_atk_rate = 0, counter_strong_atk_rate = 0, counter_counter_rate = 0,
        };
        kit.Place(-30, 10);
        return kit;
    }

    /// <summary>Lets both fighters land on the floor.</summary>
    public void Settle() => Host.RunUntil(() => Player.physicHandler.IsGrounded && Npc.physicHandler.IsGrounded, 120);

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Taps a key: pressed for one frame, then released.</summary>
    public void Press(Key key)
    {
        Input.Press(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public void Hold(Key key) => Input.Press(key);

    public void Release(Key key) => Input.Release(key);

    public bool WaitUntil(Func<bool> condition, float seconds = 5f) => Host.RunUntil(condition, (int)(seconds * 60));

    public bool WaitForState(BaseCharacter fighter, StateID id, float seconds = 5f) => WaitUntil(() => fighter.stateID == id, seconds);

    /// <summary>Puts the two fighters at these x positions on the floor, facing each other.</summary>
    public void Place(float playerX, float npcX)
    {
        Player.physicHandler.Teleport(new System.Numerics.Vector2(playerX, 10));
        Npc.physicHandler.Teleport(new System.Numerics.Vector2(npcX, 10));
        Host.Run(2);
        Player.UpdateFacingEnemy();
        Npc.UpdateFacingEnemy();
    }
}
