using System.Runtime.CompilerServices;
using KiArena.Engine.Device;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Framework;

public class GameIdentityTests
{
    [Fact]
    public void TheGameNamesItself_ItsDataFolderAndTheEnvironmentVariablesThatSteerIt()
    {
        // The game names itself as its code loads, before anything of it reads files or the environment.
        RuntimeHelpers.RunModuleConstructor(typeof(GameIdentity).Module.ModuleHandle);
        Assert.Equal("Ki Arena", Application.ProductName);
        Assert.Equal("KiArena", Application.ProductId);
        Assert.Equal("KIARENA_DATA_DIR", DataFolder.EnvironmentVariable);
        Assert.Equal("KIARENA_LANGUAGE", DeviceInfo.LanguageVariable);
        Assert.Equal("KIARENA_REGION", DeviceInfo.RegionVariable);
        Assert.Equal("KIARENA_REACHABILITY", DeviceInfo.ReachabilityVariable);
    }
}
