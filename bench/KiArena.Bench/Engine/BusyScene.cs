using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Bench.Engine;

/// <summary>
/// A busy headless scene: 500 objects with a moving component, a routine each and a child transform. Shared
/// by the frame benchmark and the determinism test so both measure the same thing.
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
            child.Transform.SetParent(go.Transform, false);
            child.Transform.LocalPosition = new Vector2(10, 0);
            var mover = go.AddComponent<Wanderer>();
            mover.Speed = Rng.Range(20f, 80f);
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
