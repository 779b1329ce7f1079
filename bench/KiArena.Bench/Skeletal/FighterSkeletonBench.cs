using System.Numerics;
using BenchmarkDotNet.Attributes;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Game.Fighters.Art;

namespace KiArena.Bench.Skeletal;

/// <summary>
/// Fighter bodies: a headless frame with two fighters posing (one in a power form with its trail on) and
/// the meshes the world pass builds and draws for them, as triangles (headless) and as quads of their
/// painted atlases (a drawing backend). None should allocate in the steady state.
/// </summary>
[MemoryDiagnoser]
public class FighterSkeletonBench
{
    private readonly List<SkeletonAnimation> fighters = [];
    private readonly NullRenderBackend sink = new();
    private readonly AtlasSink atlasSink = new();
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleLevel = LogLevel.Error;
        host = new HeadlessHost(3);
        FighterArt.Register();
        foreach (var (form, x, anim) in new[] { ("Taven_3", -15f, FighterAnimations.ComboFlurry), ("Korvath_1", 15f, FighterAnimations.Run) })
        {
            var body = new GameObject("BODY");
            body.Transform.Position = new Vector2(x, 0);
            body.Transform.LocalScale = new Vector2(x < 0 ? 1 : -1, 1);
            var go = GameObject.Instantiate(Resources.Load<GameObject>(FighterForms.TemplatePath(form))!, body.Transform);
            go.Transform.LocalScale = new Vector2(20, 20);
            var s = go.GetComponent<SkeletonAnimation>()!;
            s.AnimationState!.SetAnimation(track: 0, anim, loop: true);
            if (x < 0)
            {
                s.GetComponent<SkeletonAfterImage>()!.Enabled = true;
            }
            fighters.Add(s);
        }
        host.Run(120);
        Draw();
        DrawBaked();
        foreach (var s in fighters)
        {
            s.Atlas?.WaitUntilPainted();
        }
        DrawBaked();
    }

    [Benchmark(Description = "2 fighters frame")]
    public void Frame() => host.Step();

    [Benchmark(Description = "2 fighter meshes built and drawn")]
    public void Draw()
    {
        foreach (var s in fighters)
        {
            s.Draw(sink);
        }
    }

    [Benchmark(Description = "2 fighters built and drawn as atlas quads")]
    public void DrawBaked()
    {
        foreach (var s in fighters)
        {
            s.Draw(atlasSink);
        }
    }

    /// <summary>A backend that draws nothing but asks for painted atlases, as the desktop one does.</summary>
    private sealed class AtlasSink : NullRenderBackend, IRenderBackend
    {
        public bool PaintsSkeletonAtlases => true;
    }
}
