using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;

namespace KiArena.Bench.Engine;

/// <summary>
/// A busy headless scene: 500 objects with a moving component, a routine each, a child transform with an
/// endless scale tween, and four animated skeletons. The determinism test builds the same kind of scene.
/// </summary>
public static class BusyScene
{
    public const int ObjectCount = 500;

    /// <summary>Builds the scene on a fresh host and returns the host.</summary>
    public static HeadlessHost Build(int seed)
    {
        var host = new HeadlessHost(seed);
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("busy" + i);
            go.Transform.Position = new Vector2(Rng.Range(-500f, 500f), Rng.Range(-300f, 300f));
            var child = new GameObject("child");
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector2(10, 0);
            var mover = go.AddComponent<Wanderer>();
            mover.Speed = Rng.Range(20f, 80f);
            child.Transform.DOScale(new Vector2(1.5f, 1.5f), 0.5f + Rng.Value).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        var data = DemoSkeleton.Create();
        for (var i = 0; i < 4; i++)
        {
            var skeleton = new GameObject("skeleton" + i).AddComponent<SkeletonAnimation>();
            skeleton.Transform.Position = new Vector2(i * 3, 0);
            skeleton.Transform.LocalScale = new Vector2(i % 2 == 0 ? 20 : -20, 20);
            skeleton.InitialAnimation = DemoSkeleton.Idle;
            skeleton.SkeletonData = data;
        }
        host.Run(2);
        return host;
    }

    /// <summary>A digest of every object's position, to compare two runs.</summary>
    public static double Digest()
    {
        var list = new List<Wanderer>();
        GameObject.FindObjectsOfType(list);
        double sum = 0;
        foreach (var w in list)
        {
            var p = w.Transform.GetChild(0).Position;
            sum += (p.X * 1.000001) + (p.Y * 0.999999) + w.Ticks;
        }
        return sum;
    }

    /// <summary>Walks in a direction that a routine turns every so often.</summary>
    public sealed class Wanderer : Component
    {
        public float Speed = 40f;
        public int Ticks;
        private Vector2 direction = Vector2.UnitX;
        private float angle;

        protected internal override void Start() => StartRoutine(Turn());

        protected internal override void Update()
        {
            Transform.LocalPosition += direction * (Speed * Time.DeltaTime);
            Transform.LocalRotation = angle;
        }

        private IEnumerator Turn()
        {
            var wait = Wait.Seconds(0.25f + (Rng.Value * 0.5f));
            while (true)
            {
                yield return wait;
                angle = Rng.Range(0f, 360f);
                direction = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
                Ticks++;
            }
        }
    }
}
