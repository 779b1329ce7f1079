using System.Collections;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Hosting;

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

    private static double Run(int seed)
    {
        var host = new HeadlessHost(seed);
        for (var i = 0; i < 500; i++)
        {
            new GameObject("w" + i).AddComponent<Walker>().Transform.Position = new Vector2(Rng.Range(-100f, 100f), 0);
        }
        Time.TimeScale = 1f;
        host.Run(5000);
        Time.TimeScale = 0.2f;
        host.Run(2500);
        Time.TimeScale = 1f;
        host.Run(2500);
        var list = new List<Walker>();
        GameObject.FindObjectsOfType(list);
        return list.Sum(w => w.Transform.Position.X + (w.Transform.Position.Y * 3) + w.Turns) + list.Count;
    }

    [Fact]
    public void TenThousandFramesOfABusySceneGiveTheSameStateTwice()
    {
        Assert.Equal(Run(42), Run(42));
    }
}
