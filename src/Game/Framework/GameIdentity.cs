using KiArena.Engine.Timing;

namespace KiArena.Game.Framework;

/// <summary>The game's name and id as the engine uses them: the window title, the data folder and the environment variables.</summary>
public static class GameIdentity
{
    /// <summary>The game's name as players read it.</summary>
    public const string ProductName = "Ki Arena";

    /// <summary>Names the data folder ("KiArena") and starts the environment variables ("KIARENA_DATA_DIR").</summary>
    public const string ProductId = "KiArena";

    /// <summary>Names the game to the engine; the game's code does it as it loads, a host may do it before (again is harmless).</summary>
    public static void Install()
    {
        Application.ProductName = ProductName;
        Application.ProductId = ProductId;
    }
}
