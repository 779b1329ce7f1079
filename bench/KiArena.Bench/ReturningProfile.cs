using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Bench;

/// <summary>
/// Writes a save into the data folder (KIARENA_DATA_DIR) for measured starts:
/// "returning-profile" a returning player's (tutorial done, a fighter chosen before), whose start goes
/// to the main menu; "fight-profile" one whose tutorial is done but who never chose a fighter, whose
/// start goes straight into the first story fight (fighter 0 against fighter 19) without the tutorial:
/// dotnet run -c Release --project bench/KiArena.Bench -- returning-profile.
/// </summary>
internal static class ReturningProfile
{
    public const string Command = "returning-profile";
    public const string FightCommand = "fight-profile";

    public static int Write(bool chooseFighter = true)
    {
        _ = new HeadlessHost();
        var profile = Singleton<GameData>.I;
        profile.SetData("");
        profile.IsDoneTutorialInGame = true;
        if (chooseFighter)
        {
            profile.SetLastSelectFighter([3]);
        }
        profile.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        Console.WriteLine($"Wrote a {(chooseFighter ? "returning player's" : "straight-to-a-fight")} save to {DataFolder.Root}");
        return 0;
    }
}
