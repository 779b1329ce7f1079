using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;

namespace KiArena.Game.Battle;

/// <summary>
/// Screen shake of the battle camera, on the camera object below the framing object so its local
/// offsets never fight the framing's moves. Each frame while a shake runs (and the game is not
/// paused) the object sits at its resting place plus a random point inside the unit disc times the
/// amplitude, turned by up to the amplitude in degrees; the amplitude fades by 2 a second.
/// </summary>
public sealed class CameraShake : Component
{
    public float shakeDuration;
    public float shakeAmount;
    public Vector2 originalPos;

    /// <summary>Starts a shake, replacing a running one.</summary>
    public void Shake(float amplitude, float duration)
    {
        shakeAmount = amplitude;
        shakeDuration = duration;
    }

    protected override void OnEnable() => originalPos = Transform.LocalPosition;

    protected override void Update()
    {
        if (Time.TimeScale == 0)
        {
            return;
        }

        if (shakeDuration > 0)
        {
            var angle = Rng.Range(0f, MathF.Tau);
            var radius = MathF.Sqrt(Rng.Value);
            Transform.LocalPosition = originalPos + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (radius * shakeAmount));
            Transform.LocalRotation = Rng.Value * shakeAmount;
            shakeDuration -= Time.DeltaTime;
            shakeAmount -= 2 * Time.DeltaTime;
            return;
        }

        shakeDuration = 0;
        Transform.LocalPosition = originalPos;
        Transform.LocalRotation = 0;
    }
}
