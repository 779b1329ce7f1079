using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;
using KiArena.Game.UI.Style;

namespace KiArena.Game.App;

/// <summary>
/// A short line at the top of the window when the save manager cannot keep progress this run (no usable
/// device id, a data folder that is not a folder, a save file that could not be read): shown for
/// <see cref="ShowSeconds"/> from when it is first noticed, once per run.
/// </summary>
public sealed class SavesOffNotice : Component
{
    public const string Message = "Progress won't be saved this run.";
    public const float ShowSeconds = 8f;

    private IDisposable? pass;
    private float shownSince = -1f;
    private bool done;

    /// <summary>True while the line is drawn.</summary>
    public bool IsShowing => shownSince >= 0 && !done;

    protected override void OnEnable() => pass = EngineLoop.Hook(FramePhase.Render, RenderSystem.OverlayPassOrder, Draw);

    protected override void OnDisable()
    {
        pass?.Dispose();
        pass = null;
    }

    protected override void Update()
    {
        if (done)
        {
            return;
        }
        if (shownSince < 0 && Singleton<SaveGameManager>.I.SavesOffReason != null)
        {
            shownSince = Time.UnscaledTime;
        }
        else if (shownSince >= 0 && Time.UnscaledTime - shownSince > ShowSeconds)
        {
            done = true;
        }
    }

    private void Draw()
    {
        if (!IsShowing)
        {
            return;
        }
        var backend = Graphics.Backend;
        backend.BeginPass(GameView.DesignPass("saves-off-notice"));
        const float Size = 30f;
        var measured = backend.MeasureText(Message, FontStyle.Bold, Size);
        var at = new Vector2((GameView.DesignWidth - measured.X) * 0.5f, 24f);
        backend.DrawText(Message, at, FontStyle.Bold, Size, Palette.Text, 3f, Palette.Outline);
        backend.EndPass();
    }
}
