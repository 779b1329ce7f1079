/*
 * Setup builds a camera, 60 groups of five sprites and six particle emitters, then runs the host
 * so the emitters have particles before measuring starts. WorldPass draws that scene into a
 * backend that shows nothing, without stepping the host. Particles advances the emitters directly,
 * which leaves the rest of a host frame out of its time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Bench.Rendering;

/// <summary>
/// The world pass on the null backend: collecting, sorting and issuing the draws of 300 sprites in a
/// hierarchy and six particle effects, and the particle simulation of a frame. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldPassBench
{
    private readonly NullRenderBackend sink = new();
    private readonly List<ParticleEmitter> emitters = [];
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        var host = new HeadlessHost(5);
        camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 52;
        var sprite = new Sprite(TextureFactory.SoftCircle(32, 0.5f, Color.White), pixelsPerUnit: 4);
        for (var i = 0; i < 60; i++)
        {
            var parent = new GameObject("group" + i);
            // Twelve columns and five rows, 8 units apart: group 59 lands at (88, 32).
            parent.Transform.Position = new Vector2((i % 12) * 8f, (i / 12) * 8f);
            for (var j = 0; j < 5; j++)
            {
                var child = new GameObject("sprite");
                child.Transform.SetParent(parent.Transform, worldPositionStays: false);
                var r = child.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // Spreads the orders over 0 to 10 out of creation order, so the sort has work to
                // do: group 0's children get 0, 3, 6, 9 and 1.
                r.SortingOrder = (i * 7 + j * 3) % 11;
                r.FlipX = j % 2 == 0;
            }
        }
        for (var i = 0; i < 6; i++)
        {
            var fx = new GameObject("fx" + i).AddComponent<ParticleEmitter>();
            fx.RateOverTime = 60;
            fx.StartLifetime = new Vector2(0.8f, 1.2f);
            fx.Gravity = new Vector2(0, -20);
            fx.ColorOverLife = new ColorGradient(Color.White, Color.Clear);
            fx.SizeOverLife = new FloatCurve(1, 0);
            // Half the effects blend additively, so the pass meets both blend modes.
            fx.Additive = i % 2 == 0;
            emitters.Add(fx);
        }
        host.Run(120);
    }

    [Benchmark(Description = "world pass: 300 sprites + 6 particle effects")]
    public void WorldPass() => RenderSystem.RenderWorld(sink, camera);

    [Benchmark(Description = "6 particle effects simulated one frame")]
    public void Particles()
    {
        foreach (var e in emitters)
        {
            e.Simulate(1f / 60f);
        }
    }
}
