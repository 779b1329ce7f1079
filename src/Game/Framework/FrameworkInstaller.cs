using System.Runtime.CompilerServices;

namespace KiArena.Game.Framework;

/// <summary>Wires the framework into the engine as soon as the game's code is loaded, in every host (desktop, tests, tools): the game's name and id (its data folder and environment variables), the skeleton asset reader and the device id check.</summary>
internal static class FrameworkInstaller
{
#pragma warning disable CA2255 // The game assembly is the application here, not a library: its asset readers must be in place before anything loads a skeleton.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        GameIdentity.Install();
        SkeletonAssetDecoder.Install();
        // When the two stored copies of the device id disagree, the one that opens the saves is the device's.
        KiArena.Engine.Device.DeviceInfo.UniqueIdCheck = id => SaveGameManager.OpensWith(SaveStorage.Files, id);
    }
}
