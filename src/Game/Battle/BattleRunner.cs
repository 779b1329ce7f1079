using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Game.Data;

namespace KiArena.Game.Battle;

/// <summary>
/// Where the battle runs the routines that must outlive its screens and its scene (loading the battle,
/// the way out): the app shell when it lives outside the battle scene, else a small object kept
/// across scene loads.
/// </summary>
public sealed class BattleRunner : Component
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public BattleRunner? runner;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref BattleRunner? runner => ref W.runner;

    public static Component Host
    {
        get
        {
            if (ShellLinks.RoutineHost?.Invoke() is { } shell && shell.GameObject.Scene?.Name != BattleScene.SceneName)
            {
                return shell;
            }

            if (runner == null || !runner.IsAlive)
            {
                var obj = new GameObject("[BattleRunner]");
                SceneManager.DontDestroyOnLoad(obj);
                runner = obj.AddComponent<BattleRunner>();
            }

            return runner;
        }
    }
}
