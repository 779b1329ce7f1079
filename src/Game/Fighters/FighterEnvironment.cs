using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Hosting;

namespace KiArena.Game.Fighters;

/// <summary>The game mode of the battle in play, as far as the fighters care.</summary>
public enum FightMode
{
    Versus,
    Tournament,
    Survival,
    Training,
    Story,
}

/// <summary>
/// What fighters read of the profile, the menus and the tutorial: mode, boosters, match count, the
/// story stage's scales, the tutorial flag, vibration, jump vector. The battle installs the game's own
/// implementation; tests and soak runs set the fields of a <see cref="FighterEnvironment"/>.
/// </summary>
public interface IFighterEnvironment
{
    FightMode Mode { get; }

    bool HpBooster { get; }

    bool KiBooster { get; }

    bool PowerBooster { get; }

    /// <summary>Battles started by the profile, this one included.</summary>
    int MatchCount { get; }

    float StoryHpScale { get; }

    float StoryDamageScale { get; }

    /// <summary>A battle or menu tutorial runs: no damage, KI never drops, the AI decides nothing.</summary>
    bool OnTutorial { get; }

    bool Vibration { get; }

    /// <summary>Launch velocity of a jump at full stick (x along the stick, y upward).</summary>
    Vector2 CharacterJump { get; }

    /// <summary>A random AI table level of the difficulty in play; null when there is none to ask (no app shell).</summary>
    int? RandomAILevel();

    /// <summary>Called when a tutorial block step succeeds.</summary>
    void OnTutorialBlockSuccess();

    /// <summary>A light haptic pulse on the player's device.</summary>
    void Vibrate();
}

/// <summary>A plain, settable environment: a versus match of a seasoned profile unless changed.</summary>
public sealed class FighterEnvironment : IFighterEnvironment
{
    public FightMode Mode { get; set; } = FightMode.Versus;

    public bool HpBooster { get; set; }

    public bool KiBooster { get; set; }

    public bool PowerBooster { get; set; }

    public int MatchCount { get; set; } = 10;

    public float StoryHpScale { get; set; } = 1f;

    public float StoryDamageScale { get; set; } = 1f;

    public bool OnTutorial { get; set; }

    public bool Vibration { get; set; }

    public Vector2 CharacterJump { get; set; } = new(150, 250);

    public int TutorialBlocks { get; private set; }

    public int Vibrations { get; private set; }

    /// <summary>The AI table level to answer with; null leaves the AI on its default profile.</summary>
    public int? AILevel { get; set; }

    public int? RandomAILevel() => AILevel;

    public void OnTutorialBlockSuccess() => TutorialBlocks++;

    public void Vibrate() => Vibrations++;
}

/// <summary>
/// The environment and the battle fighters read; reset with the engine to a fresh
/// <see cref="FighterEnvironment"/> and to no battle.
/// </summary>
public static class FighterContext
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public IFighterEnvironment Current = new FighterEnvironment();
        public IBattleServices Battle = NoBattleServices.Instance;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static bool hooked;

    public static IFighterEnvironment Current { get => W.Current; set => W.Current = value; }

    /// <summary>The battle in play (the battle manager installs its own when it comes alive).</summary>
    public static IBattleServices Battle { get => W.Battle; set => W.Battle = value; }

    /// <summary>Makes fighters read the player's profile, the story stage and the registry (battle set-up calls it).</summary>
    public static ProfileFighterEnvironment UseProfile()
    {
        var env = new ProfileFighterEnvironment();
        Current = env;
        return env;
    }

    /// <summary>Hooks the engine reset once so every test and soak run starts from a plain environment.</summary>
    public static void Install()
    {
        if (hooked)
        {
            return;
        }

        hooked = true;
        EngineLoop.Resetting += () =>
        {
            Current = new FighterEnvironment();
            Battle = NoBattleServices.Instance;
        };
    }
}
