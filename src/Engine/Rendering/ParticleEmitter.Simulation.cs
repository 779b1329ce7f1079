/*
 * Moves, emits and draws the emitter's particles. Simulate sizes the buffers, ages the live
 * particles and then, while playing, spawns new ones from the bursts and the steady rate; Draw
 * turns each live particle into one textured quad. Both work on the pool, where the first count
 * entries are live and the rest is leftover data. Spawn drops particles when the pool is full, so
 * EnsurePool has to run before it. Buffers are rented from a store that emitters share, and go
 * back when the pool is resized or the emitter destroyed.
 */
using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Rendering;

public sealed partial class ParticleEmitter
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldSimulation
    {
        public Sprite? defaultSprite;
    }

    private static readonly WorldLocal<PerWorldSimulation> perWorldSimulation = new();

    private static PerWorldSimulation WSimulation => perWorldSimulation.Value;

    /// <summary>
    /// Returning a reference lets the ??= in DefaultSprite write straight into the current world's
    /// holder.
    /// </summary>
    private static ref Sprite? defaultSprite => ref WSimulation.defaultSprite;
    private Particle[] pool = [];
    /// <summary>
    /// Cycles already fired in this emission cycle, one entry for each entry of Bursts at the same
    /// index.
    /// </summary>
    [KeptOnRespawn]
    private int[] burstDone = [];
    private int count;
    private bool playing;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate, carried to the next step.
    /// </summary>
    private float emitCarry;
    // Seeded when the emitter comes alive (see Awake); an emitter simulated before that uses a fixed stream.
    [KeptOnRespawn]
    private RandomStream? random;

    private static Sprite DefaultSprite => defaultSprite ??= new Sprite(TextureFactory.SoftCircle(64, 0.25f, Color.White), pixelsPerUnit: 64);

    /// <summary>Advances the effect by <paramref name="seconds"/> of simulation time (already scaled by the
    /// playback speed). Late update calls it each frame; tests may call it directly.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        EnsurePool();
        // Ageing comes before emission, so a new particle is first drawn at its birth position
        // with age zero. It also runs when not playing, so particles left after emission stops
        // live out their time.
        Age(seconds);
        if (!playing)
        {
            return;
        }
        cycleTime += seconds;
        EmitBursts(cycleTime);
        if (RateOverTime > 0)
        {
            // At 10 per second a step of 0.25 s gives 2.5: two spawn and 0.5 is carried, so the
            // next such step reaches 3.0 and spawns three.
            emitCarry += RateOverTime * seconds;
            var n = (int)emitCarry;
            emitCarry -= n;
            for (var i = 0; i < n; i++)
            {
                Spawn();
            }
        }
        if (cycleTime >= Duration)
        {
            // The time past the end is kept: with a Duration of 1, a cycleTime of 1.02 becomes
            // 0.02, and bursts due by then fire in this same step. A Duration of zero or less
            // stops even a looping effect.
            if (Looping && Duration > 0)
            {
                cycleTime -= Duration;
                ResetBursts();
                EmitBursts(cycleTime);
            }
            else
            {
                playing = false;
            }
        }
    }

    /// <summary>
    /// A negative playback speed counts as zero, which freezes the effect.
    /// </summary>
    protected internal override void LateUpdate() => Simulate(Time.DeltaTime * MathF.Max(0, PlaybackSpeed));

    public override void Draw(IRenderBackend backend)
    {
        if (count == 0)
        {
            return;
        }
        var sprite = ParticleSprite ?? DefaultSprite;
        var material = SharedMaterial;
        var texture = material?.MainTexture ?? sprite.Texture;
        var unit = sprite.LocalBounds;
        var spriteSize = sprite.Size;
        var toWorld = SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix3x2.Identity;
        backend.SetBlendMode(Additive ? BlendMode.Additive : BlendMode.Normal);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            var t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
            var size = p.Size * (SizeOverLife?.Evaluate(t) ?? 1f);
            if (size <= 0)
            {
                continue;
            }
            var color = p.Color * (ColorOverLife?.Evaluate(t) ?? Color.White);
            if (color.A <= 0)
            {
                continue;
            }
            // The sprite is scaled so its larger side is the particle size.
            var k = size / MathF.Max(spriteSize.X, spriteSize.Y);
            // Row vectors apply this from left to right: scale and turn about the sprite's own
            // origin, move to the particle, then go to the world. With size 0.5 and a 2×1 sprite,
            // k is 0.25 and the quad measures 0.5×0.25.
            var m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * toWorld;
            backend.DrawQuad(texture, sprite.Rect, unit, m, color, material);
        }
        backend.SetBlendMode(BlendMode.Normal);
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(1, MaxParticles);
        // The length must equal the capacity exactly, so lowering MaxParticles also swaps the
        // buffer and cuts off the live particles beyond it.
        if (pool.Length != capacity)
        {
            var bigger = ParticleBuffers.Rent(capacity);
            Array.Copy(pool, bigger, Math.Min(count, capacity));
            count = Math.Min(count, capacity);
            ParticleBuffers.Return(pool);
            pool = bigger;
        }
        // A changed number of bursts forgets what has fired, so bursts already due in this cycle
        // fire again.
        if (burstDone.Length != Bursts.Length)
        {
            burstDone = new int[Bursts.Length];
        }
    }

    private void ResetBursts()
    {
        if (burstDone.Length != Bursts.Length)
        {
            burstDone = new int[Bursts.Length];
        }
        Array.Clear(burstDone);
    }

    /// <summary>Fires every burst cycle due by <paramref name="to"/> that has not fired in this cycle.</summary>
    private void EmitBursts(float to)
    {
        for (var b = 0; b < Bursts.Length; b++)
        {
            var burst = Bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            while (burstDone[b] < cycles)
            {
                // With Time 0.2, Interval 0.5 and three cycles the burst is due at 0.2, 0.7 and
                // 1.2; a call with to at 0.8 fires the first two.
                var at = burst.Time + (burstDone[b] * MathF.Max(0, burst.Interval));
                if (at > to)
                {
                    break;
                }
                burstDone[b]++;
                for (var i = 0; i < burst.Count; i++)
                {
                    Spawn();
                }
            }
        }
    }

    private void Age(float seconds)
    {
        // Drag 2 over 0.1 s keeps 0.8 of the speed. The floor at zero stops a long step from
        // reversing the motion.
        var damping = Drag > 0 ? MathF.Max(0, 1 - (Drag * seconds)) : 1f;
        var gravity = Gravity * seconds;
        if (SimulationSpace == ParticleSpace.World)
        {
            gravity *= MathF.Abs(Transform.LossyScale.Y);
        }
        var i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the pool dense; order among live particles does not matter.
                pool[i] = pool[--count];
                // The index stays, because the particle just moved into this slot has not been
                // aged yet.
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * seconds;
            p.Rotation += p.Spin * seconds;
            i++;
        }
    }

    private void Spawn()
    {
        if (count >= pool.Length)
        {
            return;
        }
        var position = Shape switch
        {
            EmitterShape.Circle => InDisc(ShapeRadius),
            EmitterShape.Box => new Vector2((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y),
            _ => Vector2.Zero,
        };
        // Direction 90 with Spread 60 gives angles from 60 to 120 degrees.
        var angle = (Direction + ((Next() - 0.5f) * Math.Clamp(Spread, 0, 360))) * (MathF.PI / 180f);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Between(StartSpeed);
        var size = Between(StartSize);
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            position = Vector2.Transform(position, m);
            // TransformNormal leaves out the translation, so the emitter's position does not add
            // to the speed.
            velocity = Vector2.TransformNormal(velocity, m);
            size *= MathF.Abs(Transform.LossyScale.Y);
        }
        // The initialisers draw random numbers in the order written; reordering them changes the
        // particles a given seed produces. The lifetime floor keeps age divided by lifetime
        // finite.
        pool[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(0.0001f, Between(StartLifetime)),
            Size = size,
            Rotation = Between(StartRotation),
            Spin = Between(AngularVelocity),
            Color = Color.LerpUnclamped(StartColor, StartColorAlt, Next()),
        };
    }

    private Vector2 InDisc(float radius)
    {
        var a = Next() * MathF.Tau;
        // The square root spreads points evenly over the area: a draw of 0.25 gives half the
        // radius, which encloses a quarter of the disc.
        var r = radius * MathF.Sqrt(Next());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private float Next() => (float)(random ??= new RandomStream(1)).NextDouble();

    /// <summary>
    /// Takes one random number even when both ends are equal, so the stream advances the same way
    /// whatever the range.
    /// </summary>
    private float Between(Vector2 range) => range.X + ((range.Y - range.X) * Next());

    /// <summary>
    /// Particle buffers of destroyed emitters, kept by size for the next emitter of that size: an effect
    /// spawned many times a scene (sparks, trails) reuses its buffer instead of allocating one.
    /// A rented buffer's contents are stale; an emitter only reads the particles it has spawned.
    /// </summary>
    private static class ParticleBuffers
    {
        /// <summary>At most this many spare buffers are kept per size.</summary>
        private const int MaxSparePerSize = 64;

        /// <summary>
        /// Shared by all emitters, so each access holds the lock. The key is the exact buffer
        /// length.
        /// </summary>
        private static readonly Dictionary<int, Stack<Particle[]>> Spare = [];

        public static Particle[] Rent(int capacity)
        {
            lock (Spare)
            {
                return Spare.TryGetValue(capacity, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[capacity];
            }
        }

        public static void Return(Particle[] buffer)
        {
            if (buffer.Length == 0)
            {
                return;
            }
            lock (Spare)
            {
                if (!Spare.TryGetValue(buffer.Length, out var stack))
                {
                    Spare[buffer.Length] = stack = new Stack<Particle[]>();
                }
                // A buffer beyond the limit is simply left to the garbage collector.
                if (stack.Count < MaxSparePerSize)
                {
                    stack.Push(buffer);
                }
            }
        }
    }
}
