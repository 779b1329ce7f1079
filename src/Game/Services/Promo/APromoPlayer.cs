/*
 * Runs one promotion slot on a game object. Play asks APromoManager for a VideoHandler bound to
 * the object's RawImage and starts the clip, falls back to the picture, or leaves the image hidden
 * when there is neither. That handler is the shared state: taps read its promotion's link, the end
 * of an unlooped clip shows its picture, and Stop closes it. Awake has to fetch the image first,
 * because Play does nothing without it.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Services.Promo;

/// <summary>
/// Shows a promotion of its place in a raw image on its object: the cached clip, or the picture without
/// one; reports the impression of a promotion actually shown; a tap opens the promoted game's page or an
/// absolute http(s) link.
/// </summary>
public sealed class APromoPlayer : Component
{
    public string location = "";
    public bool sound;
    public bool loop;
    public bool autoPlay;
    public bool freeWhenClose = true;
    /// <summary>
    /// Both sides must be above zero for Play to build its own texture; otherwise it passes null to
    /// the manager.
    /// </summary>
    public Vector2 cacheRenderTextureSize;

    private VideoHandler? mVideoHandler;
    private RawImage? mRawImage;
    private Button? mLinkButton;
    private Texture? mRenderTextureCache;

    protected override void Awake()
    {
        mLinkButton = GetComponent<Button>();
        mLinkButton?.OnClick.AddListener(OnClicked);
        mRawImage = GetComponent<RawImage>();
    }

    protected override void OnEnable()
    {
        if (autoPlay)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (autoPlay)
        {
            Stop();
        }
    }

    public void Play()
    {
        if (mRawImage == null)
        {
            return;
        }
        // Hidden first, so the early returns below leave no stale picture on screen.
        mRawImage.Enabled = false;
        if (mRenderTextureCache == null && cacheRenderTextureSize.X > 0 && cacheRenderTextureSize.Y > 0)
        {
            mRenderTextureCache = Texture.Solid("Promo/Cache", (int)MathF.Round(cacheRenderTextureSize.X), (int)MathF.Round(cacheRenderTextureSize.Y), Color.Black);
        }
        // PromoClipPlayer signals the end of each lap even when looping, so a looping clip gets no
        // callback; otherwise OnPlayFinished would run after the first lap.
        mVideoHandler = APromoManager.I.PlayVideo(mRawImage, location, loop ? null : OnPlayFinished, mRenderTextureCache);
        if (mVideoHandler == null)
        {
            return;
        }
        mVideoHandler.SetVolume(sound ? 1f : 0f);
        if (mVideoHandler.HasVideo())
        {
            mRawImage.Enabled = true;
            mVideoHandler.PlayVideo(loop);
        }
        else if (mVideoHandler.HasImage())
        {
            mRawImage.Enabled = true;
            mVideoHandler.ShowImage(cache: false);
        }
        else
        {
            return;
        }
        // Reached only with a clip or picture to show, so an empty promotion reports no
        // impression. For "game:abc" the app_id is "abc", as url[5..] drops the five-character
        // prefix.
        var url = mVideoHandler.VideoData.promoUrl;
        if (url.StartsWith("game:", StringComparison.Ordinal))
        {
            TrackingManager.I.TrackLimitedEvent("af_cross_promotion_impression", new Dictionary<string, object?> { ["app_id"] = url[5..], ["campaign"] = location });
        }
    }

    public void Stop()
    {
        if (mRawImage != null)
        {
            mRawImage.Enabled = false;
        }
        // Without freeWhenClose the player, audio source and cached texture are kept, and the next
        // Play reuses the texture.
        if (freeWhenClose)
        {
            mVideoHandler?.Close(destroyPlayer: true, destroyAudio: true, destroyTexture: true);
            mRenderTextureCache = null;
        }
        else
        {
            mVideoHandler?.Close(destroyPlayer: false, destroyAudio: false, destroyTexture: false);
        }
    }

    public void OnPlayFinished()
    {
        if (mVideoHandler != null && mVideoHandler.HasImage() && mRawImage != null)
        {
            mRawImage.Enabled = true;
            mVideoHandler.ShowImage(cache: false);
        }
    }

    /// <summary>A tap: the promoted game's store page through attribution, or an absolute http(s) link.</summary>
    public void OnClicked()
    {
        if (mVideoHandler == null)
        {
            return;
        }
        var url = mVideoHandler.VideoData.promoUrl;
        if (url.StartsWith("game:", StringComparison.Ordinal))
        {
            TrackingManager.I.TrackLimitedEvent("af_cross_promotion_click", new Dictionary<string, object?> { ["app_id"] = url[5..], ["campaign"] = location });
        }
        else if (url.StartsWith("link:", StringComparison.Ordinal))
        {
            var address = url[5..];
            // A file or ftp address also parses as absolute, so the scheme is tested too. Uri
            // lower-cases the scheme, so upper-case input still matches.
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                Links.Open(uri.AbsoluteUri);
            }
            else
            {
                Log.Warning("Promotion link refused: only absolute http and https addresses are opened");
            }
        }
    }
}
