using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.Effects;

/// <summary>
/// Keeps full-screen flashes rare enough to stay comfortable: at most <see cref="PerSecond"/> in any second
/// of real time, shared by every fighter and skill.
/// </summary>
public static class ScreenFlashGate
{
    public const int PerSecond = 3;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly float[] Opened = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
        public int next;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static float[] Opened => W.Opened;
    private static ref int next => ref W.next;

    /// <summary>True, and the flash counted, when a flash may show at <paramref name="now"/> (seconds of real time).</summary>
    public static bool TryOpen(float now)
    {
        var oldest = Opened[next];
        if (oldest > now)
        {
            // The clock started again (a new battle host): forget the old flashes.
            Reset();
            oldest = float.NegativeInfinity;
        }
        if (now - oldest < 1f)
        {
            return false;
        }
        Opened[next] = now;
        next = (next + 1) % PerSecond;
        return true;
    }

    public static void Reset()
    {
        Array.Fill(Opened, float.NegativeInfinity);
        next = 0;
    }
}

/// <summary>
/// Colours a KI effect with its owner's aura: glows take the aura's hue (keeping their own opacity), particles
/// start near white and cool to the aura as they fade; blended (not additive) glows take the aura's full colour. Applied once, when the effect is spawned.
/// </summary>
public sealed class KiTint : Component
{
    public void Apply(Color aura)
    {
        var bright = Color.Lerp(aura, Color.White, 0.55f);
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var c = sprite.Color;
            // The white-hot cores stay near white; the wider glows take the aura.
            var tint = c.R + c.G + c.B > 2.8f ? Color.Lerp(aura, Color.White, 0.75f) : sprite.SharedMaterial == null ? aura : Color.Lerp(aura, Color.White, 0.15f);
            sprite.Color = tint with { A = c.A };
        }
        foreach (var emitter in GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            emitter.StartColor = bright with { A = emitter.StartColor.A };
            emitter.StartColorAlt = aura with { A = emitter.StartColorAlt.A };
            emitter.ColorOverLife = new ColorGradient(bright, aura with { A = 0 });
        }
    }
}

/// <summary>A glow that throbs: its scale and opacity swing around their starting values, in scaled time.</summary>
public sealed class GlowPulse : Component
{
    public float Rate = 9f;
    public float Amount = 0.08f;
    private SpriteRenderer? sprite;
    private System.Numerics.Vector2 baseScale;
    private float baseAlpha;
    private float phase;

    protected override void Start()
    {
        sprite = GetComponentInChildren<SpriteRenderer>();
        if (sprite != null)
        {
            baseScale = sprite.Transform.LocalScale;
            baseAlpha = sprite.Color.A;
        }
    }

    protected override void Update()
    {
        if (sprite == null)
        {
            return;
        }
        phase += Time.DeltaTime * Rate;
        // Two beats of different speed, so the throb never looks mechanical.
        var beat = (MathF.Sin(phase) * 0.7f) + (MathF.Sin(phase * 2.3f) * 0.3f);
        sprite.Transform.LocalScale = baseScale * (1f + (Amount * beat));
        sprite.Color = sprite.Color with { A = baseAlpha * (1f + (Amount * 2f * beat)) };
    }

}
