using System.Numerics;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>The battle tutorial's steps. The flow runs Move, Fight, Block, KI and SuperKI; the others only name rows.</summary>
public enum eTutorialStep
{
    None = -1,
    Move = 0,
    Fight = 1,
    Block = 2,
    Charge = 3,
    KI = 4,
    SuperKI = 5,
    SupportSkill = 6,
    ChangeFighter = 7,
    NUM = 8,
}

/// <summary>The gesture the hand pointer shows.</summary>
public enum eTutorialInputType
{
    None = -1,
    Touch = 0,
    Drag = 1,
    Hold = 2,
    NUM = 3,
}

/// <summary>One battle step's message, where its bubble stands (fractions of the overlay) and its gesture.</summary>
public readonly record struct TutorialConfig(string Message, Vector2 MessagePosition, eTutorialInputType[] InputType);

/// <summary>The battle steps' texts, indexed by <see cref="eTutorialStep"/>.</summary>
public static class TutorialConfigs
{
    /// <summary>Where every bubble stands: 40 % across, at the top.</summary>
    public static readonly Vector2 pos = new(0.4f, 1f);

    public static readonly TutorialConfig[] mConfig =
    [
        new("<color=#ff0000ff><size=25>Drag</size></color> the left control to move your fighter!", pos, [eTutorialInputType.Drag]),
        new("<color=#ff0000ff><size=25>Press</size></color> Fight Button to fight!", pos, [eTutorialInputType.Touch]),
        new("<color=#ff0000ff><size=25>Hold</size></color> Block Button to defend enemy attack!", pos, [eTutorialInputType.Hold]),
        new("<color=#ff0000ff><size=25>Hold</size></color> Charge Button to increase energy!", pos, [eTutorialInputType.Hold]),
        new("<color=#ff0000ff><size=25>Press</size></color> Energy Button to fire a Energy!", pos, [eTutorialInputType.Touch]),
        new("<color=#ff0000ff><size=25>Press</size></color> Ultimate Button to play Ultimate Skill!", pos, [eTutorialInputType.Touch]),
    ];
}
