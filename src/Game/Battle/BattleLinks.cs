using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// What the battle calls out to that lives above it: the app shell's UI camera, which the battle scene
/// switches off while it runs so the battle camera is the main one, and the game modes that lead into
/// the battle.
/// </summary>
public static class BattleLinks
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<GameObject> Hidden = [];
        public Func<GameObject?>? UICamera;
        public IBattleModes? Modes;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<GameObject> Hidden => W.Hidden;

    static BattleLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            UICamera = null;
            Modes = null;
            Hidden.Clear();
        };
    }

    /// <summary>The app shell's UI camera object (<c>GameManager.UICamera</c>), or null to switch off every main camera outside the battle scene.</summary>
    public static Func<GameObject?>? UICamera { get => W.UICamera; set => W.UICamera = value; }

    /// <summary>The story stages and the tournament bracket; the menus plug them in.</summary>
    public static IBattleModes? Modes { get => W.Modes; set => W.Modes = value; }

    /// <summary>Hides (false) or shows again (true) the app shell's camera.</summary>
    public static void SetUICameraActive(bool active)
    {
        if (UICamera != null)
        {
            var camera = UICamera();
            if (camera != null && camera.IsAlive)
            {
                camera.SetActive(active);
            }

            return;
        }

        if (active)
        {
            foreach (var obj in Hidden)
            {
                if (obj.IsAlive)
                {
                    obj.SetActive(true);
                }
            }

            Hidden.Clear();
            return;
        }

        // Without a hook, every main camera of the other scenes steps aside (a handful at most).
        for (var i = 0; i < 4; i++)
        {
            var main = Camera.Main;
            if (main == null || main.GameObject.Scene?.Name == BattleScene.SceneName)
            {
                return;
            }

            Hidden.Add(main.GameObject);
            main.GameObject.SetActive(false);
        }
    }
}
