/*
 * Guards repeatability by playing the same seeded random session twice and comparing one number.
 * Run builds a fresh host, sets up two demo and two arm skeletons, and lets random draws change
 * them for 3000 frames. Events add to a running sum during play, and the final poses are added at
 * the end. The order of the random draws is part of the scenario, so adding or moving one changes
 * all that follows.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Skeletal;

public class SkeletonDeterminismTests
{
    /// <summary>
    /// Four skeletons whose animations, time scales and mirroring change at random (seeded) for a few
    /// thousand frames, with after-images and bone followers; returns a digest of the final poses and of
    /// every event seen.
    /// </summary>
    private static double Run(int seed)
    {
        var host = new HeadlessHost(seed);
        var demo = DemoSkeleton.Create();
        var arm = TestSkeletons.Arm(0.1f);
        string[] armAnimations = ["raise", "rest", "spin", "strike", "loop"];
        var skeletons = new List<SkeletonAnimation>();
        var events = 0.0;
        for (var i = 0; i < 4; i++)
        {
            var s = new GameObject("s" + i).AddComponent<SkeletonAnimation>();
            s.InitialAnimation = i < 2 ? DemoSkeleton.Idle : "spin";
            // Skeletons 0 and 1 share one data object and 2 and 3 the other, so state leaking
            // through shared data would also show in the digest.
            s.SkeletonData = i < 2 ? demo : arm;
            s.AddComponent<SkeletonAfterImage>();
            BoneFollower.Create(s, "hit", i < 2 ? "head" : "hand");
            // Adding the event's time and the track time makes the sum depend on when an event
            // fires and not just on how many fire.
            s.AnimationState!.Event += (e, ev) => events += ev.Time + e.TrackTime;
            s.AnimationState.Complete += e => events += 1;
            skeletons.Add(s);
        }
        for (var frame = 0; frame < 3000; frame++)
        {
            var s = skeletons[Rng.Range(0, 4)];
            var roll = Rng.Value;
            // For a demo skeleton a roll below 0.02 falls through to the time scale branch,
            // because the names in armAnimations belong to the arm data. Arms thus change
            // animation on 2% of their frames.
            if (roll < 0.02f && s.SkeletonData == arm)
            {
                s.AnimationState!.SetAnimation(0, armAnimations[Rng.Range(0, armAnimations.Length)], Rng.Value < 0.5f);
            }
            else if (roll < 0.03f)
            {
                s.TimeScale = Rng.Range(0f, 2f);
            }
            else if (roll < 0.035f)
            {
                s.Transform.LocalScale = new Vector2(-s.Transform.LocalScale.X, 1);
            }
            else if (roll < 0.036f)
            {
                // The chance is 0.001 a frame, so about three global changes are expected in 3000
                // frames.
                Time.TimeScale = Rng.Value < 0.5f ? 0.2f : 1f;
            }
            host.Step();
        }
        var digest = events;
        foreach (var s in skeletons)
        {
            foreach (var bone in s.Skeleton!.Bones)
            {
                // Y is weighted by 3 so that swapping X and Y, or moving an equal amount from one
                // to the other, still changes the digest.
                digest += bone.WorldPosition.X + (bone.WorldPosition.Y * 3) + bone.WorldRotation;
            }
            digest += s.Transform.GetChild(0).Position.X + s.GetComponent<SkeletonAfterImage>()!.GhostCount;
        }
        return digest;
    }

    [Fact]
    public void SeededRunsPoseAndFireTheSame() => Assert.Equal(Run(5), Run(5));
}
