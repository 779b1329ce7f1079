using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Battle;

/// <summary>
/// The battle camera as fighters and skills use it: view edges, shake, slow motion and the black
/// overlay. It sits on the camera object; without a <see cref="Camera"/> it uses its own size.
/// </summary>
public class BattleCamera : SingletonMono<BattleCamera>
{
    public float MinCameraOrthographicSize = 60f;
    public float MaxCameraOrthographicSize = 110f;

    private float shakeAmplitude;
    private float shakeLeft;
    private Vector2 shakeOffset;
    private float slowMotionLeft;
    private bool blackHeld;

    /// <summary>The orthographic size used when the object carries no camera.</summary>
    public float FallbackOrthographicSize = 80f;

    public float OrthographicSize => GetComponent<Camera>()?.OrthographicSize ?? FallbackOrthographicSize;

    public float ShakeAmplitude => shakeLeft > 0 ? shakeAmplitude : 0;

    public int ShakeCount { get; private set; }

    public float BlackAlpha { get; private set; }

    public bool IsSlowMotion => slowMotionLeft > 0;

    /// <summary>0 when zoomed in fully, 1 when zoomed out fully.</summary>
    public float CurrentCameraRatio =>
        (OrthographicSize - MinCameraOrthographicSize) / (MaxCameraOrthographicSize - MinCameraOrthographicSize);

    /// <summary>Offset of the view's left edge from the camera centre.</summary>
    public float GetLeft() => -MathF.Max(OrthographicSize, MinCameraOrthographicSize) * Camera.Aspect;

    public float GetRight() => -GetLeft();

    /// <summary>The x of the view centre, without the shake.</summary>
    public float CenterX => Transform.Position.X - shakeOffset.X;

    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> for <paramref name="duration"/> s, replacing any shake.</summary>
    public void Shake(float amplitude, float duration)
    {
        shakeAmplitude = amplitude;
        shakeLeft = duration;
        ShakeCount++;
    }

    /// <summary>
    /// Time scale 0.2 for <paramref name="duration"/> seconds of real time. Counted in unscaled time so
    /// the slow motion lasts the same at any frame rate and is not stretched by itself.
    /// </summary>
    public void StartSlowMotionFX(float duration, bool forcePosition)
    {
        slowMotionLeft = duration;
        Time.TimeScale = 0.2f;
    }

    public void BlackEffect(float targetAlpha, float time, float transitionTime)
    {
        if (blackHeld)
        {
            return;
        }

        BlackAlpha = targetAlpha;
    }

    public void StartBlackFX(float targetAlpha, float transitionTime)
    {
        blackHeld = true;
        BlackAlpha = targetAlpha;
    }

    public void EndBlackFX(float transitionTime)
    {
        blackHeld = false;
        BlackAlpha = 0;
    }

    protected override void Update()
    {
        Transform.Position -= shakeOffset;
        shakeOffset = Vector2.Zero;
        if (slowMotionLeft > 0)
        {
            slowMotionLeft -= Time.UnscaledDeltaTime;
            if (slowMotionLeft <= 0 && Time.TimeScale > 0)
            {
                Time.TimeScale = 1f;
            }
        }

        if (shakeLeft > 0 && Time.TimeScale != 0)
        {
            shakeLeft -= Time.DeltaTime;
            var angle = Rng.Range(0f, MathF.Tau);
            shakeOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (shakeAmplitude * MathF.Sqrt(Rng.Value));
            Transform.Position += shakeOffset;
        }

        if (!blackHeld && BlackAlpha > 0)
        {
            BlackAlpha = MathF.Max(0, BlackAlpha - Time.DeltaTime);
        }
    }
}
