using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Tools.StoryProfile;

/// <summary>
/// A developer's tool (never shipped): writes a returning player's profile that has won the story up to a
/// stage, through the game's own save code, into the data folder KIARENA_DATA_DIR names, so the game can be
/// started there and the next stage played by hand.
///   KIARENA_DATA_DIR=/tmp/some-data dotnet run --project tools/StoryProfile -- STAGE
/// Stages 0 to STAGE-1 are won with three stars; the tutorials are done and fighter 0 is chosen.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
        {
            Console.Error.WriteLine($"Set {DataFolder.EnvironmentVariable} to the data folder the game will be started with.");
            return 2;
        }

        var stage = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        _ = new HeadlessHost(1);
        var data = GameData.I;
        data.SetData("");
        data.IsDoneTutorialInGame = true;
        data.IsDoneTutorialUI = true;
        data.SetLastSelectFighter([0]);
        data.SetMatchCount(stage + 1);
        for (var i = 0; i < stage; i++)
        {
            data.SetStoryMissionRank(i, 3);
        }

        data.SetStoryModeProgress(stage);
        data.RegisterSaveData();
        Singleton<SaveGameManager>.I.Save(mandatory: true, optional: false, hasBackup: false);
        Console.WriteLine($"Saved a returning profile at story stage {stage} in {DataFolder.Root}");
        return 0;
    }
}
