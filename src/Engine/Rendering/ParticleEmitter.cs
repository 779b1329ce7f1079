using System.Numerics;

namespace KiArena.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the emitter's space: they move, turn and scale with it.</summary>
    Local,

    /// <summary>In the world: once emitted they stay where they are (trails). The emitter's scale still
    /// sizes them, their speed and gravity when they are born.</summary>
    World,
}

/// <summary>Where new particles start, relative to the emitter.</summary>
public enum EmitterShape { Point, Circle, Box }

/// <summary>
/// A pooled particle effect: emission over time and in bursts, lifetime, speed, gravity, size and
/// colour over life, normal or additive blending, and a <see cref="PlaybackSpeed"/> factor. It starts
/// empty (no prewarm). It simulates in late update on scaled time (a paused game freezes it) on both
/// hosts, with a random stream of its own taken from <see cref="Core.Rng"/> when it comes alive, so
/// two runs with the same seed give the same particles.
/// Settings are plain fields: they are copied per instance when a template is instantiated.
/// </summary>
public sealed partial class ParticleEmitter : Renderer
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Starts the cycle again at its end; otherwise emission stops after one cycle.</summary>
    public bool Looping = true;

    /// <summary>Plays whenever the effect is shown (first shown, and again after being hidden).</summary>
    public bool PlayOnAwake = true;

    /// <summary>Lifetime in seconds, chosen between X and Y for each particle.</summary>
    public Vector2 StartLifetime = new(1f, 1f);

    /// <summary>Speed in the emitter's units per second, between X and Y.</summary>
    public Vector2 StartSpeed = new(5f, 5f);

    /// <summary>Size (width and height) in the emitter's units, between X and Y.</summary>
    public Vector2 StartSize = new(1f, 1f);

    /// <summary>Rotation in degrees at birth, between X and Y.</summary>
    public Vector2 StartRotation;

    /// <summary>Spin in degrees per second, between X and Y.</summary>
    public Vector2 AngularVelocity;

    /// <summary>Colour at birth: a random mix between this and <see cref="StartColorAlt"/>.</summary>
    public Color StartColor = Color.White;

    public Color StartColorAlt = Color.White;

    /// <summary>Multiplies the colour over the particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLife;

    /// <summary>Multiplies the size over the particle's life; null keeps it.</summary>
    public FloatCurve? SizeOverLife;

    /// <summary>Acceleration in the emitter's units per second squared (negative y falls).</summary>
    public Vector2 Gravity;

    /// <summary>Fraction of speed lost per second (0 none).</summary>
    public float Drag;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime = 10f;

    public ParticleBurst[] Bursts = [];

    public EmitterShape Shape = EmitterShape.Point;

    /// <summary>Radius of the <see cref="EmitterShape.Circle"/> shape.</summary>
    public float ShapeRadius = 0.5f;

    public Vector2 BoxSize = Vector2.One;

    /// <summary>Centre of the emission direction, degrees (0 = the emitter's +x, 90 = up).</summary>
    public float Direction = 90f;

    /// <summary>Width of the emission cone in degrees (360 = every direction).</summary>
    public float Spread = 360f;

    /// <summary>Pool size: no more particles than this live at once.</summary>
    public int MaxParticles = 200;

    /// <summary>Multiplies the simulation's time (2 plays the effect twice as fast).</summary>
    public float PlaybackSpeed = 1f;

    public bool Additive;

    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    /// <summary>The particle picture; null draws a soft round dot.</summary>
    public Sprite? ParticleSprite;

    /// <summary>True while emitting (the cycle runs).</summary>
    public bool IsPlaying => playing;

    /// <summary>True while emitting or while particles are left.</summary>
    public bool IsEffectAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Starts (or restarts) the cycle; live particles stay.</summary>
    public void Play()
    {
        playing = true;
        cycleTime = 0;
        emitCarry = 0;
        ResetBursts();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            count = 0;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int particles)
    {
        EnsurePool();
        for (var i = 0; i < particles; i++)
        {
            Spawn();
        }
    }

    protected internal override void Awake()
    {
        var seed = Core.Rng.NextSeed();
        if (random == null)
        {
            random = new Core.RandomStream(seed);
        }
        else
        {
            random.Reseed(seed);
        }
    }

    /// <summary>Each time the effect is shown it starts afresh when <see cref="PlayOnAwake"/> (pooled effects replay).</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Hiding the effect stops it and clears its particles.</summary>
    protected internal override void OnDisable() => Stop(clear: true);

    /// <summary>The particle buffer goes back for the next emitter of its size.</summary>
    protected internal override void OnDestroy()
    {
        count = 0;
        ParticleBuffers.Return(pool);
        pool = [];
    }
}
