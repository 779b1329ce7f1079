using System.Runtime.CompilerServices;
using KiArena.Engine.Timing;

namespace KiArena.Game.Framework;

/// <summary>Wires the framework into the engine as soon as the game's code is loaded, in every host (desktop, tests, tools): the game's name and id (its data folder and environment variables), the skeleton asset reader and the device id check.</summary>
internal static class FrameworkInstaller
{
    /// <summary>The game's name as players read it.</summary>
    public const string ProductName = "Ki Arena";

    /// <summary>Names the data folder ("KiArena") and starts the environment variables ("KIARENA_DATA_DIR").</summary>
    public const string ProductId = "KiArena";

#pragma warning disable CA2255 // The game assembly is the application here, not a library: its asset readers must be in place before anything loads a skeleton.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Application.ProductName = ProductName;
        Application.ProductId = ProductId;
        SkeletonAssetDecoder.Install();
        // When the two stored copies of the device id disagree, the one that opens the saves is the device's.
        KiArena.Engine.Device.DeviceInfo.UniqueIdCheck = id => SaveGameManager.OpensWith(SaveStorage.Files, id);
    }
}
