using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Game.Fighters.Effects;

/// <summary>
/// Grows its object from <see cref="startScale"/> to <see cref="endScale"/> times its first scale over
/// <see cref="lifeTime"/> s and fades every renderer below it out over the last <see cref="fadeShare"/>
/// of that time. It reads its renderers once, when it first becomes active, and allocates nothing after.
/// </summary>
public sealed class BloomFX : Component
{
    public float lifeTime = 0.6f;
    public float startScale = 0.4f;
    public float endScale = 1.2f;
    public float fadeShare = 0.6f;
    private readonly List<Renderer> renderers = [];
    private Color[] colors = [];
    private Vector2 baseScale;
    private float age;

    protected override void Start()
    {
        baseScale = Transform.LocalScale;
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        colors = new Color[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            colors[i] = ColorOf(renderers[i]);
        }

        Apply(0);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply(MathF.Min(1f, age / MathF.Max(lifeTime, 1e-4f)));
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        Transform.LocalScale = baseScale * (startScale + ((endScale - startScale) * eased));
        var fadeFrom = 1f - fadeShare;
        var alpha = t <= fadeFrom ? 1f : 1f - ((t - fadeFrom) / MathF.Max(fadeShare, 1e-4f));
        for (var i = 0; i < renderers.Count; i++)
        {
            var c = colors[i];
            SetColor(renderers[i], c with { A = c.A * alpha });
        }
    }

    private static Color ColorOf(Renderer r) => r switch
    {
        ShapeRenderer s => s.FillColor,
        SpriteRenderer s => s.Color,
        _ => Color.White,
    };

    private static void SetColor(Renderer r, Color c)
    {
        switch (r)
        {
            case ShapeRenderer s:
                s.FillColor = c;
                break;
            case SpriteRenderer s:
                s.Color = c;
                break;
        }
    }
}

/// <summary>Turns its object at <see cref="degreesPerSecond"/> (children placed around it orbit), with a gentle pulse of size.</summary>
public sealed class SpinFX : Component
{
    public float degreesPerSecond = 360f;
    public float pulse = 0.08f;
    public float pulseRate = 6f;
    private Vector2 baseScale;
    private float age;

    protected override void Start() => baseScale = Transform.LocalScale;

    protected override void Update()
    {
        age += Time.DeltaTime;
        Transform.LocalRotation += degreesPerSecond * Time.DeltaTime;
        var k = 1f + (pulse * MathF.Sin(age * pulseRate));
        Transform.LocalScale = baseScale * k;
    }
}
