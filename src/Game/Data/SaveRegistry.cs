using KiArena.Engine.Core;
using KiArena.Game.Framework;

namespace KiArena.Game.Data;

/// <summary>
/// How the game-data providers reach the save manager's registration
/// (<c>RegisterMandatoryData(key, provider)</c>). The app shell sets <see cref="Registrar"/> when it creates
/// the save manager; a registration without one is logged, so a missing wire-up shows at start.
/// </summary>
public static class SaveRegistry
{
    public static Action<string, ISaveData>? Registrar { get; set; }

    public static void RegisterMandatory(string key, ISaveData provider)
    {
        if (Registrar == null)
        {
            Log.Warning($"[SaveRegistry] no save manager to register \"{key}\" with; it will not be saved");
            return;
        }
        Registrar(key, provider);
    }
}
