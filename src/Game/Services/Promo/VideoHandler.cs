/*
 * Binds a promotion's downloaded clip or picture to a holder image. The constructor sets up a
 * PromoClipPlayer and an AudioSource on the holder only when a clip file is named, so the other
 * methods accept their absence. PlayVideo starts a routine that waits for the clip, the player's
 * lap event reaches the owner through OnEnd, and Close stops playback and drops the callback.
 */
using System.Collections;
using System.Globalization;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;

namespace KiArena.Game.Services.Promo;

/// <summary>Drives one promotion's clip or picture in one holder image.</summary>
public sealed class VideoHandler
{
    public Color BackgroundColor = Color.Black;
    public PromoData VideoData;
    private readonly RawImage mVideoHolder;
    private PromoClipPlayer? mVideoPlayer;
    private AudioSource? mAudioSource;
    private Action? mEndCallback;
    private Texture? mRenderTexture;

    public VideoHandler(RawImage holder, PromoData data, Action? endCallback, Texture? renderTexture)
    {
        mVideoHolder = holder;
        VideoData = data;
        mEndCallback = endCallback;
        mRenderTexture = renderTexture;
        if (data.VideoFileDownloaded.Length > 0)
        {
            mVideoPlayer = holder.GetComponent<PromoClipPlayer>() ?? holder.AddComponent<PromoClipPlayer>();
            mVideoPlayer.LoopPointReached += OnEnd;
            mAudioSource = holder.GetComponent<AudioSource>() ?? holder.AddComponent<AudioSource>();
            mVideoPlayer.Url = data.VideoFileDownloaded;
            mVideoPlayer.Target = holder;
            mVideoPlayer.Picture = data.GetImageTexture(cache: false);
            // A texture passed in wins. Otherwise the promotion's own size is used, each side
            // capped at 2048 separately: "4096" by "1080" gives 2048 by 1080. Text that is not a
            // positive whole number gives no texture.
            if (mRenderTexture == null
                && int.TryParse(data.width, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(data.height, NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
            {
                mRenderTexture = Texture.Solid("Promo/Target", Math.Min(w, 2048), Math.Min(h, 2048), BackgroundColor);
            }
        }
        holder.Texture = mRenderTexture;
    }

    public void SetVolume(float v)
    {
        if (mAudioSource != null)
        {
            mAudioSource.Volume = v;
        }
    }

    /// <summary>
    /// Tests the recorded file name only; the player's IsPrepared checks later that the file
    /// exists.
    /// </summary>
    public bool HasVideo() => VideoData.VideoFileDownloaded.Length > 0;

    public bool HasImage() => VideoData.ImageFileDownloaded.Length > 0;

    public void PlayVideo(bool loop) => APromoManager.I.StartRoutine(CRPlay(loop));

    public void ShowImage(bool cache) => mVideoHolder.Texture = VideoData.GetImageTexture(cache);

    public bool IsPlaying() => mVideoPlayer?.IsPlaying ?? false;

    public void Close(bool destroyPlayer, bool destroyAudio, bool destroyTexture)
    {
        mVideoPlayer?.Stop();
        mAudioSource?.Stop();
        if (destroyPlayer && mVideoPlayer != null)
        {
            mVideoPlayer.LoopPointReached -= OnEnd;
            GameObject.Destroy(mVideoPlayer);
            mVideoPlayer = null;
        }
        if (destroyAudio && mAudioSource != null)
        {
            GameObject.Destroy(mAudioSource);
            mAudioSource = null;
        }
        if (destroyTexture)
        {
            mRenderTexture = null;
        }
        // Cleared in every case: when the player is kept, OnEnd stays subscribed to it, and a
        // later handler on this holder may reuse that player. The null callback keeps this handler
        // silent.
        mEndCallback = null;
    }

    private IEnumerator CRPlay(bool loop)
    {
        // Checks once a frame until the clip file exists. Close may null the player during the
        // wait, which ends the loop, hence the second null test.
        while (mVideoPlayer != null && !mVideoPlayer.IsPrepared)
        {
            yield return null;
        }
        if (mVideoPlayer == null)
        {
            yield break;
        }
        mVideoPlayer.IsLooping = loop;
        mVideoPlayer.Play();
    }

    private void OnEnd() => mEndCallback?.Invoke();
}
