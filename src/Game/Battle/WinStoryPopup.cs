namespace KiArena.Game.Battle;

/// <summary>The story victory popup's shared result: the stars of the last finished battle.</summary>
public partial class WinStoryPopup
{
    private static int sMissionStar;

    /// <summary>Stars (0 to 3) of the last won battle, reported by the end-of-play event.</summary>
    public static int MissionStar
    {
        get => sMissionStar;
        set => sMissionStar = Math.Clamp(value, 0, 3);
    }

    static WinStoryPopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sMissionStar = 0;
    }
}
