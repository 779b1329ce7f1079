using KiArena.Engine.Core;
using KiArena.Game.Data;

namespace KiArena.Game.Menus;

/// <summary>The story stage map's shared state: the stage the next battle plays.</summary>
public partial class StoryModeMenu
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public StoryModeMission? CurrentMission;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The stage of the next (or current) story battle; null before one is chosen.</summary>
    public static StoryModeMission? CurrentMission { get => W.CurrentMission; private set => W.CurrentMission = value; }

    /// <summary>Makes a stage the next story stage.</summary>
    public static void SetNextMission(StoryModeMission? mission) => CurrentMission = mission;

    static StoryModeMenu()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => CurrentMission = null;
    }
}
