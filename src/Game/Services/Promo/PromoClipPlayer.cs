using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.Services.Promo;

/// <summary>
/// The game's video player for promotions. There is no video decoder here: a cached clip plays as a
/// generated clip of its promotion's picture (a slow pan and zoom over a few seconds), shown through the
/// holder's raw image. It is prepared once its clip file exists; the end of each lap raises
/// <see cref="LoopPointReached"/>.
/// </summary>
public sealed class PromoClipPlayer : Component
{
    public const float ClipSeconds = 6f;

    private float time;

    public string Url { get; set; } = "";

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPrepared => Url.Length > 0 && File.Exists(Url);

    /// <summary>The picture the clip moves over (the promotion's picture, when it has one).</summary>
    public Texture? Picture { get; set; }

    public RawImage? Target { get; set; }

    public event Action? LoopPointReached;

    public void Play()
    {
        if (!IsPrepared)
        {
            return;
        }
        IsPlaying = true;
        time = 0;
        if (Target != null && Picture != null)
        {
            Target.Texture = Picture;
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        time = 0;
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        time += Time.UnscaledDeltaTime;
        if (Target != null)
        {
            var t = Math.Clamp(time / ClipSeconds, 0f, 1f);
            var zoom = 1f - (0.18f * t);
            Target.UvRect = new RectF((1f - zoom) * t, (1f - zoom) * 0.5f, zoom, zoom);
        }
        if (time >= ClipSeconds)
        {
            LoopPointReached?.Invoke();
            if (IsLooping)
            {
                time = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }
}
