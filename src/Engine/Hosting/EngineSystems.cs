namespace KiArena.Engine.Hosting;

/// <summary>
/// Installs the engine systems' frame hooks (input, physics, UI events, tweens, rendering) once per
/// process. Hosts call it before the first frame; each system adds one line here, in frame order.
/// </summary>
public static class EngineSystems
{
    private static readonly Lock Gate = new();
    private static bool installed;

    /// <summary>Installs the hooks once; they serve every world, each hook reading the current one.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (!installed)
            {
                EngineLoop.InstallingSystems = true;
                try
                {
                    InstallOnce();
                }
                finally
                {
                    EngineLoop.InstallingSystems = false;
                }
                installed = true;
            }
        }
    }

    private static void InstallOnce()
    {
        // Systems register their hooks below, e.g.: Tweening.Tweens.Install();
        Input.Input.Install();
        Input.TouchControls.Install();
        Input.TouchControlsView.Install();
        Physics.Physics2D.Install();
        Rendering.RenderSystem.Install();
        Device.Preferences.Install();
        Skeletal.Io.SkeletonAssets.Install();
        Audio.AudioSystem.Install();
        UI.UISystem.Install();
        Input.TouchControls.PointerBlocked = static p => UI.UISystem.Raycast(p) != null;
        Tweening.Tweens.Install();
    }
}
