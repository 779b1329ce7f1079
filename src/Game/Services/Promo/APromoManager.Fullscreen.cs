/*
 * Receives the promotion list from remote configuration and plays one promotion over the whole
 * screen. Awake installs the receiver that feeds OnReceivePromoData, and OnDestroy removes it.
 * PlayVideoFullscreen picks a ready promotion and runs CRFullscreen, which builds a temporary
 * canvas, waits for the clip to end or for input, then tears it down and calls back.
 */
using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Scenes;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Promo;

/// <summary>The full-screen play of a promotion, and the manager's link to remote configuration.</summary>
public sealed partial class APromoManager
{
    protected override void Awake() => GameDataLinks.PromoDataReceiver = text => OnReceivePromoData(text);

    protected override void OnDestroy()
    {
        if (GameDataLinks.PromoDataReceiver != null)
        {
            GameDataLinks.PromoDataReceiver = null;
        }
    }

    /// <summary>Plays a promotion of the place over the whole screen; any click or key ends it.</summary>
    public void PlayVideoFullscreen(string location, Action? callback, float safeStateWaitTime)
    {
        var data = GetPromoDataForLocation(location);
        // With no ready promotion nothing starts and the callback is not called, so callers must
        // not depend on it to continue.
        if (data != null)
        {
            StartRoutine(CRFullscreen(data, callback, safeStateWaitTime));
        }
    }

    private IEnumerator CRFullscreen(PromoData data, Action? callback, float safeStateWaitTime)
    {
        if (safeStateWaitTime > 0)
        {
            while (!IsSafeToShow())
            {
                yield return null;
            }
        }
        if (!IsSafeToShow())
        {
            Log.Warning("Current state does not safe to show cross promo");
            yield break;
        }
        CanvasManager.ShowSystemLoadingPopup(true);
        // Gives the loading popup a frame before the screen is built; it stays up until the movie
        // is gone.
        yield return null;
        var root = new GameObject("PromoMovie");
        SceneManager.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = 31000;
        var screen = new GameObject("Screen");
        screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        screen.AddComponent<RectTransform>().StretchToParent();
        var image = screen.AddComponent<RawImage>();
        image.Color = KiArena.Engine.Rendering.Color.White;
        image.RaycastTarget = true;
        image.Texture = data.GetImageTexture(cache: true);
        // The promotion may have only a picture, since readiness accepts either file, so the clip
        // also gets the picture.
        var clip = screen.AddComponent<PromoClipPlayer>();
        clip.Url = data.VideoFileDownloaded;
        clip.Target = image;
        clip.Picture = image.Texture;
        clip.Play();
        // A clip that did not start counts as ended, so the wait below does not hang on a loop
        // event that would never come.
        var ended = !clip.IsPlaying;
        clip.LoopPointReached += () => ended = true;
        yield return null;
        while (!ended && !Input.AnyKeyDown && !Input.GetMouseButtonDown(MouseButton.Left))
        {
            yield return null;
        }
        GameObject.Destroy(root);
        yield return null;
        CanvasManager.ShowSystemLoadingPopup(false);
        // Runs last, after the canvas is destroyed and the popup hidden, so the callback finds the
        // normal screen again.
        callback?.Invoke();
    }
}
