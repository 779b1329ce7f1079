using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;

namespace KiArena.Engine.Tests.Hosting;

[RunsLong(8)]
public class DeterminismTests
{
    private sealed class Walker : Component
    {
        public int Turns;
        private Vector2 dir = Vector2.UnitX;

        protected internal override void Start() => StartRoutine(Turn());

        protected internal override void Update() => Transform.LocalPosition += dir * (50f * Time.DeltaTime);

        private IEnumerator Turn()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f + (Rng.Value * 0.4f));
                var a = Rng.Range(0f, MathF.Tau);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Turns++;
                if (Rng.Value < 0.01f)
                {
                    // Some objects die and are replaced, so destruction and starts are part of the run.
                    var replacement = new GameObject("replacement").AddComponent<Walker>();
                    replacement.Transform.Position = Transform.Position;
                    GameObject.Destroy(GameObject);
                }
            }
        }
    }

    /// <summary>A busy scene for that many frames: half at full speed, a quarter slowed, a quarter at full speed again.</summary>
    private static double Run(int seed, int frames = 10000)
    {
        var host = new HeadlessHost(seed);
        for (var i = 0; i < 500; i++)
        {
            var walker = new GameObject("w" + i).AddComponent<Walker>();
            walker.Transform.Position = new Vector2(Rng.Range(-100f, 100f), 0);
            walker.Transform.DOScale(new Vector2(2f, 2f), 0.3f + Rng.Value).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }
        var data = DemoSkeleton.Create();
        var skeletons = new List<SkeletonAnimation>();
        for (var i = 0; i < 4; i++)
        {
            var skeleton = new GameObject("skeleton" + i).AddComponent<SkeletonAnimation>();
            skeleton.InitialAnimation = DemoSkeleton.Idle;
            skeleton.SkeletonData = data;
            skeleton.TimeScale = 0.5f + (0.25f * i);
            skeletons.Add(skeleton);
        }
        Time.TimeScale = 1f;
        host.Run(frames / 2);
        Time.TimeScale = 0.2f;
        host.Run(frames / 4);
        Time.TimeScale = 1f;
        host.Run(frames / 4);
        var list = new List<Walker>();
        GameObject.FindObjectsOfType(list);
        var pose = skeletons.Sum(k => k.Skeleton!.Bones.Sum(b => b.World.M31 + (b.World.M32 * 7) + b.WorldRotation));
        return list.Sum(w => w.Transform.Position.X + (w.Transform.Position.Y * 3) + w.Transform.LocalScale.X + w.Turns) + list.Count + pose;
    }

    [Fact]
    public void TenThousandFramesOfABusySceneWithTweensAndSkeletonsGiveTheSameStateTwice()
    {
        // The two runs go side by side, each in a world of its own, so neither may see the other's objects or
        // draws; the second follows a short run of another seed, so the host's reset must leave nothing behind.
        var runs = SideBySide.Run([() => Run(42), () =>
        {
            Run(7, frames: 400);
            return Run(42);
        }]);
        Assert.Equal(runs[0], runs[1]);
    }
}
