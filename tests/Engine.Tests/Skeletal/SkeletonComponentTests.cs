/*
 * Checks the skeleton component inside a running scene: bone followers, time scales,
 * instantiation, after-images, events and late data. A headless host steps the frames, and
 * assertions read the component's state between steps. Spawn attaches a small arm skeleton, while
 * the demo test builds its own object so that it can choose the initial animation first. Assigning
 * SkeletonData builds the pose and the animation state at once, so it has to come before any use
 * of AnimationState.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Tests.Skeletal;

public class SkeletonComponentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test starts with its own
    /// host.
    /// </summary>
    private readonly HeadlessHost host = new();

    private static SkeletonAnimation Spawn(string name = "fighter", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            // Keeping the local values rather than the world ones lets the skeleton inherit the
            // parent's mirroring, which the follower test depends on.
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = TestSkeletons.Arm();
        return skeleton;
    }

    /// <summary>
    /// The hand rests at (3, 0), and a 90 degree raise puts it at (1, 2). Mirroring the parent
    /// negates only X, which gives (-3, 0) and (-1, 2).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 3f, 0f)]
    [InlineData(-1f, 0f, -3f, 0f)]
    [InlineData(-1f, 90f, -1f, 2f)]
    public void BoneFollowersTrackTheBoneUnderAMirroredParent(float parentScaleX, float armAngle, float expectX, float expectY)
    {
        var body = new GameObject("BODY");
        body.Transform.LocalScale = new Vector2(parentScaleX, 1);
        var skeleton = Spawn(parent: body.Transform);
        var hit = BoneFollower.Create(skeleton, "GameHitPoint", "hand");
        // A follower deeper down, under an offset holder, must land on the same world point.
        var holder = new GameObject("holder");
        holder.Transform.SetParent(skeleton.Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = new Vector2(5, 5);
        // The holder's offset, stretch and flip are not part of the bone's pose, so the deep
        // follower has to cancel them to reach the hand.
        holder.Transform.LocalScale = new Vector2(-2, 1);
        var deep = new GameObject("deep");
        deep.Transform.SetParent(holder.Transform, worldPositionStays: false);
        deep.AddComponent<BoneFollower>().BoneName = "hand";

        skeleton.AnimationState!.SetAnimation(track: 0, armAngle == 0 ? "rest" : "raise", loop: true);
        // Followers are read only after a frame has run, because the step applies the animation
        // and moves them.
        host.Step();

        Assert.Equal(expectX, hit.Transform.Position.X, 3);
        Assert.Equal(expectY, hit.Transform.Position.Y, 3);
        Assert.Equal(expectX, deep.Transform.Position.X, 3);
        Assert.Equal(expectY, deep.Transform.Position.Y, 3);
        // Both followers point along the arm in the world.
        Assert.Equal(hit.Transform.Right.X, deep.Transform.Right.X, 3);
        Assert.Equal(hit.Transform.Right.Y, deep.Transform.Right.Y, 3);
    }

    [Fact]
    public void ComponentTimeScaleZeroHoldsTheAnimation()
    {
        var skeleton = Spawn();
        var entry = skeleton.AnimationState!.SetAnimation(track: 0, "spin", loop: true)!;
        host.Run(6);
        // Six frames give the track a nonzero time, so holding it can be told apart from resetting
        // it to the start.
        var held = entry.TrackTime;
        skeleton.TimeScale = 0;
        host.Run(30);
        Assert.Equal(held, entry.TrackTime);

        skeleton.TimeScale = 2;
        skeleton.AnimationState.TimeScale = 0.5f;
        Time.TimeScale = 0.5f;
        host.Run(60);
        // The three scales multiply: 2 * 0.5 * 0.5 = 0.5. Sixty frames are one second, so the
        // track moves on by half a second.
        Assert.Equal(held + 0.5f, entry.TrackTime, 3);
    }

    [Fact]
    public void InstantiatedCopiesHaveTheirOwnPoseAndSharedData()
    {
        var template = Spawn("template");
        // Set after Spawn has assigned the data, so the template itself starts nothing and its
        // AnimationName stays null. The copy builds its own state from the copied setting and does
        // start "raise".
        template.InitialAnimation = "raise";
        var copy = GameObject.Instantiate(template);

        Assert.Same(template.SkeletonData, copy.SkeletonData);
        Assert.NotSame(template.Skeleton, copy.Skeleton);
        Assert.Equal("raise", copy.AnimationName);
        copy.AnimationState!.SetAnimation(track: 0, "strike", loop: false);
        Assert.Null(template.AnimationName);
    }

    [Fact]
    public void AfterImagesGrowToTheMaximumAndFadeWhenSwitchedOff()
    {
        var skeleton = Spawn();
        var trail = skeleton.AddComponent<SkeletonAfterImage>();
        trail.SpawnInterval = 1f / 30f;
        trail.MaximumGhosts = 4;
        trail.FadeTime = 0.5f;
        skeleton.AnimationState!.SetAnimation(track: 0, "spin", loop: true);
        host.Run(60);
        // One second at a copy every 1/30 s would leave far more than four alive within a 0.5 s
        // fade, so the count here is held by MaximumGhosts.
        Assert.Equal(4, trail.GhostCount);
        skeleton.BuildMesh();
        Assert.True(skeleton.GhostMesh.VertexCount > 0);

        trail.Enabled = false;
        // Forty frames last about 0.67 s, longer than the 0.5 s fade, so even the newest copy has
        // gone. Fading therefore has to go on while the component is disabled.
        host.Run(40);
        Assert.Equal(0, trail.GhostCount);
    }

    [Fact]
    public void DemoSkeletonBreathesAndPulsesOncePerLap()
    {
        var go = new GameObject("demo");
        var skeleton = go.AddComponent<SkeletonAnimation>();
        // The name must be in place before the data arrives, since assigning the data is what
        // starts the initial animation.
        skeleton.InitialAnimation = DemoSkeleton.Idle;
        skeleton.SkeletonData = DemoSkeleton.Create();
        var pulses = 0;
        skeleton.AnimationState!.Event += (_, e) => pulses += e.Name == DemoSkeleton.PulseEvent ? 1 : 0;
        var start = skeleton.Skeleton!.FindBone("body")!.WorldPosition;
        host.Run(48);
        var top = skeleton.Skeleton.FindBone("body")!.WorldPosition;
        host.Run(172);

        Assert.True(top.Y > start.Y + 0.1f);
        // The whole run is 48 + 172 = 220 frames, about 3.67 s, and must contain exactly two
        // pulses.
        Assert.Equal(2, pulses);
        skeleton.BuildMesh();
        Assert.True(skeleton.Mesh.VertexCount > 50);
        Assert.Contains(skeleton.Mesh.Batches.ToArray(), b => b.Additive);
    }

    [Fact]
    public void DataGivenAfterTheComponentCameAliveBuildsTheSkeleton()
    {
        var go = new GameObject("late");
        var skeleton = go.AddComponent<SkeletonAnimation>();
        Assert.Null(skeleton.Skeleton);
        // A frame without data must pass without trouble, and the later assignment must build
        // everything without waiting for another step.
        host.Step();
        skeleton.SkeletonData = TestSkeletons.Arm();
        Assert.NotNull(skeleton.Skeleton);
        Assert.NotNull(skeleton.AnimationState);
    }
}
