/*
 * Checks particle emission, lifetime, simulation space and drawing by running emitters in a
 * headless host. Each test creates the host first, builds emitters with Make, advances frames,
 * then either reads ParticleCount or draws into a RecordingRenderBackend and inspects the
 * commands. Positions reduces those commands to quad centres for comparison.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Configures the emitter while its object is inactive, so that activation starts it with the
    /// final bursts, duration and looping. Rate 0 and an equal lifetime pair mean that particles
    /// come only from what setup asks for and live for exactly one second unless it says otherwise.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter>? setup = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.RateOverTime = 0;
        e.StartLifetime = new Vector2(1, 1);
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    private static List<Vector2> Positions(RecordingRenderBackend backend) =>
        [.. backend.Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Transform.Translation)];

    [Fact]
    public void SameSeed_SameParticles_OtherSeedDiffers()
    {
        // Each run builds a fresh host with its seed and a new emitter, so nothing carries over
        // between runs.
        List<Vector2> Run(int seed)
        {
            var host = new HeadlessHost(seed);
            var e = Make(p =>
            {
                p.RateOverTime = 30;
                // A wide speed range turns the random draws into different positions, which is
                // what lets another seed show.
                p.StartSpeed = new Vector2(1, 9);
                p.Gravity = new Vector2(0, -10);
            });
            host.Run(40);
            var backend = new RecordingRenderBackend();
            e.Draw(backend);
            return Positions(backend);
        }

        var first = Run(3);
        // Two empty lists would compare equal, so this keeps the next check meaningful.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(4));
    }

    /// <summary>
    /// The ten-second lifetime keeps every particle alive, so the counts are totals emitted. The
    /// single run gives 5 + 2 * 3 = 11, its second burst firing at 0.25 and 0.35. The looping one
    /// fires 4 at about 0, 0.5 and 1.0, which makes 12.
    /// </summary>
    [Fact]
    public void BurstsFireOnceACycle_RepeatingWhenLooping_NotAfterTheEndOtherwise()
    {
        var host = new HeadlessHost();
        var once = Make(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.StartLifetime = new Vector2(10, 10);
            e.Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.25f, 3) { Cycles = 2, Interval = 0.1f }];
        });
        var looping = Make(e =>
        {
            e.Duration = 0.5f;
            e.StartLifetime = new Vector2(10, 10);
            e.Bursts = [new ParticleBurst(0, 4)];
        });
        host.Step();
        Assert.Equal(5, once.ParticleCount);
        Assert.Equal(4, looping.ParticleCount);
        host.RunSeconds(1.4f);
        Assert.Equal(11, once.ParticleCount);
        Assert.False(once.IsPlaying);
        Assert.Equal(12, looping.ParticleCount);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void HidingClears_AndShowingAgainReplaysTheBurst()
    {
        var host = new HeadlessHost();
        var e = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.StartLifetime = new Vector2(5, 5);
            p.Bursts = [new ParticleBurst(0, 6)];
        });
        // Emission ends at 0.2 seconds but the particles live for 5, so the emitter has stopped
        // playing while all six remain.
        host.RunSeconds(0.5f);
        Assert.Equal(6, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.GameObject.SetActive(false);
        // Read without a step in between: hiding clears the particles at once, whereas the
        // replayed burst needs a step to fire.
        Assert.Equal(0, e.ParticleCount);
        e.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(6, e.ParticleCount);
    }

    /// <summary>
    /// The burst asks for 20 but only 8 fit, and the rest are dropped rather than emitted later.
    /// The effect counts as dead once emission has ended and no particle is left.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheirLifetime_AndThePoolCapsTheCount()
    {
        var host = new HeadlessHost();
        var e = Make(p =>
        {
            p.MaxParticles = 8;
            p.Looping = false;
            p.Duration = 0.1f;
            p.StartLifetime = new Vector2(0.5f, 0.5f);
            p.Bursts = [new ParticleBurst(0, 20)];
        });
        host.Step();
        Assert.Equal(8, e.ParticleCount);
        host.RunSeconds(0.5f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsEffectAlive);
    }

    /// <summary>
    /// 60 particles a second over 30 frames of 1/60 second give 30, and the count scales with both
    /// factors. The margin of one absorbs rounding in the emission timing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30, 30)]
    [InlineData(2f, 1f, 30, 60)]
    [InlineData(0.5f, 1f, 30, 15)]
    [InlineData(1f, 0f, 30, 0)]
    public void PlaybackSpeedAndTimeScale_ScaleTheSimulation(float playback, float timeScale, int frames, int expected)
    {
        var host = new HeadlessHost();
        var e = Make(p =>
        {
            p.RateOverTime = 60;
            p.StartLifetime = new Vector2(100, 100);
            p.PlaybackSpeed = playback;
        });
        Time.TimeScale = timeScale;
        host.Run(frames);
        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void LocalParticlesFollowTheEmitter_WorldParticlesStayBehind()
    {
        var host = new HeadlessHost();
        ParticleEmitter Burst(ParticleSpace space) => Make(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = Vector2.Zero;
            p.Bursts = [new ParticleBurst(0, 1)];
            p.Looping = false;
        });
        var local = Burst(ParticleSpace.Local);
        var world = Burst(ParticleSpace.World);
        // The particles must be born before the emitters move; otherwise both would start at the
        // new position and the two spaces would look alike.
        host.Step();
        local.Transform.Position = new Vector2(10, 0);
        world.Transform.Position = new Vector2(10, 0);
        var backend = new RecordingRenderBackend();
        local.Draw(backend);
        world.Draw(backend);
        // The local emitter was drawn first, so index 0 is its particle.
        var drawn = Positions(backend);
        Assert.Equal(10f, drawn[0].X, 3);
        Assert.Equal(0f, drawn[1].X, 3);
        Assert.All(backend.Commands.Where(c => c.Kind == DrawKind.Quad), c => Assert.Equal(BlendMode.Normal, c.Blend));
    }

    [Fact]
    public void AdditiveEmittersDrawAdditively_AndRestoreNormalBlending()
    {
        var host = new HeadlessHost();
        var e = Make(p =>
        {
            p.Additive = true;
            p.Bursts = [new ParticleBurst(0, 2)];
        });
        host.Step();
        var backend = new RecordingRenderBackend();
        e.Draw(backend);
        // A renderer that draws to the same backend afterwards reveals a blend mode left behind by
        // the emitter.
        new GameObject("after").AddComponent<ShapeRenderer>().Draw(backend);
        Assert.Equal([BlendMode.Additive, BlendMode.Additive, BlendMode.Normal], backend.Commands.Select(c => c.Blend));
    }

    [Fact]
    public void ColourAndSizeOverLife_AreApplied()
    {
        var host = new HeadlessHost();
        var e = Make(p =>
        {
            p.StartSpeed = Vector2.Zero;
            p.StartLifetime = new Vector2(1, 1);
            p.ColorOverLife = new ColorGradient(Color.White, Color.White.WithAlpha(0));
            p.SizeOverLife = new FloatCurve(1, 3);
            p.Bursts = [new ParticleBurst(0, 1)];
            p.Looping = false;
        });
        host.Step();
        // Brings the particle to half of its one-second life: alpha from 1 to 0 gives 0.5, and
        // size from 1 to 3 gives 2.
        e.Simulate(0.5f);
        var backend = new RecordingRenderBackend();
        e.Draw(backend);
        var quad = Assert.Single(backend.Commands);
        Assert.Equal(0.5f, quad.Color.A, 2);
        Assert.Equal(2f, quad.Dest.TransformBounds(quad.Transform).Width, 2);
    }
}
