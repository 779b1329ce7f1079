using KiArena.Engine.Core;

namespace KiArena.Game.Battle;

/// <summary>
/// What the battle calls out to that lives in the app shell: the UI camera that the battle scene
/// switches off while it runs. The app shell plugs its own in; unset, nothing happens.
/// </summary>
public static class BattleLinks
{
    static BattleLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => UICamera = null;
    }

    /// <summary>The app shell's UI camera object (<c>GameManager.UICamera</c>), or null.</summary>
    public static Func<GameObject?>? UICamera { get; set; }

    /// <summary>Shows or hides the app shell's UI camera object when there is one.</summary>
    public static void SetUICameraActive(bool active)
    {
        var camera = UICamera?.Invoke();
        if (camera != null && camera.IsAlive)
        {
            camera.SetActive(active);
        }
    }
}
