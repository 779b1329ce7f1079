using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Game.Services.Startup;
using KiArena.Game.UI.Style;

namespace KiArena.Game.App;

/// <summary>
/// The start scene's message when the region gate blocks the start: a short plain notice instead of an
/// empty window. Draws nothing while the gate is still checking or has let the game start.
/// </summary>
public sealed class RegionBlockedNotice : Component
{
    public const string Message = "Ki Arena is not available in your region.";

    private IDisposable? pass;
    private bool blocked;

    public bool IsShowing => blocked;

    protected override void OnEnable()
    {
        APlayerFilter.EventOnBlocked += OnBlocked;
        pass = EngineLoop.Hook(FramePhase.Render, RenderSystem.OverlayPassOrder, Draw);
    }

    protected override void OnDisable()
    {
        APlayerFilter.EventOnBlocked -= OnBlocked;
        pass?.Dispose();
        pass = null;
    }

    private void OnBlocked(string reason) => blocked = true;

    private void Draw()
    {
        if (!blocked)
        {
            return;
        }
        var backend = Graphics.Backend;
        backend.BeginPass(GameView.DesignPass("region-notice"));
        const float Size = 48f;
        var measured = backend.MeasureText(Message, FontStyle.Bold, Size);
        var at = new Vector2((GameView.DesignWidth - measured.X) * 0.5f, (GameView.DesignHeight - measured.Y) * 0.5f);
        backend.DrawText(Message, at, FontStyle.Bold, Size, Palette.Text, 3f, Palette.Outline);
        backend.EndPass();
    }
}
