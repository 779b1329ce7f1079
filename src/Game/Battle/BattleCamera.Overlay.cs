using KiArena.Engine.Timing;
using KiArena.Game.Data;

namespace KiArena.Game.Battle;

/// <summary>
/// The black overlay in front of the arena: short pulses (critical hits) and holds (ultimates). Fades
/// run on scaled time; their lengths are multiplied by the time scale at the call, so a fade keeps its
/// real length during slow motion.
/// </summary>
public partial class BattleCamera
{
    private bool mOnBlackFX;
    private float blackAlpha;
    private Fade fade;
    private Fade pendingFade;

    public bool IsBlackHeld => mOnBlackFX;

    /// <summary>The overlay's alpha now.</summary>
    public float BlackAlpha => blackAlpha;

    private static bool EffectsOff => ShellLinks.IsTurnOnOffBlackScreenEffect;

    /// <summary>A black pulse: to <paramref name="targetAlpha"/> over the transition, held, then back to 0; nothing while an ultimate holds the overlay.</summary>
    public void BlackEffect(float targetAlpha, float time, float transitionTime)
    {
        if (mOnBlackFX || EffectsOff)
        {
            return;
        }

        var s0 = Time.TimeScale;
        fade = new Fade(blackAlpha, targetAlpha, transitionTime * s0, 0f);
        pendingFade = new Fade(float.NaN, 0f, transitionTime, (time - transitionTime) * s0);
    }

    /// <summary>Holds the overlay at <paramref name="targetAlpha"/> (the ultimate state's entry).</summary>
    public void StartBlackFX(float targetAlpha, float transitionTime)
    {
        mOnBlackFX = true;
        pendingFade = default;
        fade = EffectsOff ? default : new Fade(blackAlpha, targetAlpha, transitionTime * Time.TimeScale, 0f);
    }

    /// <summary>Releases the overlay and fades it out (also without a hold before).</summary>
    public void EndBlackFX(float transitionTime)
    {
        mOnBlackFX = false;
        pendingFade = default;
        fade = EffectsOff ? default : new Fade(blackAlpha, to: 0f, transitionTime * Time.TimeScale, delay: 0f);
    }

    private void UpdateOverlay()
    {
        if (fade.Active)
        {
            fade.Elapsed += Time.DeltaTime;
            blackAlpha = fade.Evaluate();
            if (fade.Done)
            {
                fade = default;
                if (pendingFade.Active)
                {
                    // The fade back starts after its delay; its length takes the time scale of that moment.
                    var next = pendingFade;
                    pendingFade = default;
                    fade = new Fade(blackAlpha, next.To, next.Duration * Time.TimeScale, next.Delay);
                }
            }
        }

        if (BlackFX != null)
        {
            BlackFX.Alpha = blackAlpha;
            BlackFX.GameObject.SetActive(blackAlpha > 0.001f);
        }
    }

    private struct Fade(float from, float to, float duration, float delay)
    {
        public readonly bool Active = true;
        public readonly float From = from;
        public readonly float To = to;
        public readonly float Duration = duration;
        public readonly float Delay = delay;
        public float Elapsed;

        public readonly bool Done => Elapsed >= Delay + Duration;

        public readonly float Evaluate()
        {
            var t = Elapsed - Delay;
            if (t <= 0)
            {
                return From;
            }

            return Duration <= 0 || t >= Duration ? To : From + ((To - From) * (t / Duration));
        }
    }
}
