/*
 * Checks the controls against a real canvas popup instead of a replaced `PointerBlocked` hook: the
 * same click is sent with the popup open and again after it is hidden.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tests.Input;

public class TouchControlsUiTests
{
    [Fact]
    public void APopupOverAButtonTakesTheClick_AndTheButtonWorksOnceItCloses()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        var rig = TestControls.CreateRig();
        var atk = rig.ButtonControl(TestControls.Jab)!.Center;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var popup = new GameObject("popup");
        popup.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = popup.AddComponent<RectTransform>();
        // The popup is wider than the 220-unit button and centred on it: (1660, 860) becomes (1660
        // - 960, 540 - 860) = (700, -320).
        rect.SizeDelta = new Vector2(400, 400);
        // Canvas space has its origin in the middle with y up.
        rect.AnchoredPosition = new Vector2(atk.X - 960, 540 - atk.Y);
        popup.AddComponent<Image>();
        host.Step();

        input.Click(atk);
        host.Step();
        Assert.False(TouchControls.GetButtonDown("JAB"));

        // The popup is hidden and a frame run before the second click.
        popup.SetActive(false);
        host.Step();
        input.Click(atk);
        host.Step();
        Assert.True(TouchControls.GetButtonDown("JAB"));
    }
}
