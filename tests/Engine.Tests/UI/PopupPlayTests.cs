/*
 * Plays a pause popup through from opening to closing. Setting Time.TimeScale to 0 stops game
 * time, so the two opening tweens are told to run independently of it. A scripted click on the
 * resume button then runs its listener, which restores the time scale and hides the popup.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;
using UIText = KiArena.Engine.UI.Text;

namespace KiArena.Engine.Tests.UI;

public class PopupPlayTests
{
    [Fact]
    public void A_pause_popup_opens_on_real_time_while_the_game_is_stopped_and_its_button_closes_it()
    {
        var host = new HeadlessHost(1);
        var input = ScriptedInput.Install();
        var canvas = NewCanvas();
        var popup = Rect(canvas, "PausePopup", Vector2.Zero, new Vector2(800, 500));
        popup.AddComponent<Image>();
        var group = popup.AddComponent<CanvasGroup>();
        var title = With<UIText>(popup, "Title", new Vector2(0, 150), new Vector2(700, 80));
        title.Content = "<b>PAUSED</b>";
        var resume = With<Button>(popup, "Resume", new Vector2(0, -120), new Vector2(300, 100));
        resume.AddComponent<Image>();
        resume.OnClick.AddListener(() =>
        {
            Time.TimeScale = 1f;
            popup.GameObject.SetActive(false);
        });

        // Open: the game stops, the popup grows and fades in on real time.
        Time.TimeScale = 0f;
        popup.Transform.LocalScale = new Vector2(0.01f);
        group.Alpha = 0f;
        popup.Transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(independentOfTimeScale: true);
        group.DOFade(1f, 0.3f).SetUpdate(independentOfTimeScale: true);
        // The 0.4 seconds outlast both 0.3 second tweens. OutBack overshoots its target on the
        // way, so the scale is compared with exactly 1 after the end.
        host.RunSeconds(0.4f);
        Assert.Equal(Vector2.One, popup.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);

        // Press resume at the button's centre on screen.
        input.MoveMouse(Design(new Vector2(0, -120))).PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The hidden popup leaves nothing to hit where its button was, and the canvas holds
        // nothing else.
        Assert.Null(UISystem.Raycast(Design(new Vector2(0, -120))));
    }
}
