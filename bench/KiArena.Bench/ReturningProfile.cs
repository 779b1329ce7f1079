using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Bench;

/// <summary>
/// Writes the save of a returning player (tutorial done, a fighter chosen before) into the data folder
/// (KIARENA_DATA_DIR), so that a measured start goes to the main menu instead of the first fight:
/// dotnet run -c Release --project bench/KiArena.Bench -- returning-profile.
/// </summary>
internal static class ReturningProfile
{
    public const string Command = "returning-profile";

    public static int Write()
    {
        _ = new HeadlessHost();
        var profile = Singleton<GameData>.I;
        profile.SetData("");
        profile.IsDoneTutorialInGame = true;
        profile.SetLastSelectFighter([3]);
        profile.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(true, false, false);
        Console.WriteLine($"Wrote a returning player's save to {DataFolder.Root}");
        return 0;
    }
}
