/*
 * Drives a ray-clamped walker from simulated keys through a headless host and checks where it ends
 * up. Arena builds the host, the scripted keyboard, a floor, a left wall and a walker standing on
 * the floor; each test then presses keys and runs the host. In the walker, Update gathers input
 * into a pending move, and FixedUpdate adds the airborne velocity, lets Resolve correct the move
 * against the rays, then applies and clears it. Grounded links the two: Resolve sets it from the
 * floor ray, and it decides whether a jump may start and whether gravity applies.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Engine.Tests.Input;
using static KiArena.Engine.Tests.Physics.PhysicsFixtures;

namespace KiArena.Engine.Tests.Physics;

/// <summary>
/// Keyboard → touch-control kit → ray probes: a small kinematic walker that clamps to the floor and the
/// walls with rays the way the fighters do, driven through the kit by simulated key presses.
/// </summary>
public class WalkPlayTests
{
    private sealed class Walker : Component
    {
        public float Speed = 300;
        public float Gravity = 1000;
        public bool Grounded;
        public int AirborneSteps;
        public Vector2 AirMove;
        private CapsuleCollider2D body = null!;
        private Vector2 pending;

        protected internal override void Awake() => body = GameObject.GetComponentInChildren<CapsuleCollider2D>()!;

        protected internal override void Update()
        {
            // Moves add up until the next fixed step consumes them, so a frame without a fixed
            // step loses no distance and a second fixed step in one frame does not repeat it.
            pending.X += TouchControls.GetAxis("Horizontal") * Speed * Time.DeltaTime;
            if (TouchControls.GetButtonDown("JAB") && Grounded)
            {
                AirMove = new Vector2(0, 500);
                Grounded = false;
            }
        }

        protected internal override void FixedUpdate()
        {
            var dt = Time.FixedDeltaTime;
            // A grounded walker gets no gravity, so at rest the pending move is zero, Resolve is
            // skipped and Grounded keeps its last value.
            if (Grounded && AirMove.Y <= 0)
            {
                AirMove = Vector2.Zero;
            }
            else
            {
                AirMove.Y -= Gravity * dt;
                pending += AirMove * dt;
            }
            if (pending != Vector2.Zero)
            {
                Resolve();
            }
            Transform.Position += pending;
            pending = Vector2.Zero;
            if (!Grounded)
            {
                AirborneSteps++;
            }
        }

        private void Resolve()
        {
            var p = Transform.Position;
            var o = body.Offset;
            var s = body.Size;
            var c = p + pending + o;
            var h = s.Y / 2;
            // The ray runs from the capsule's centre at the moved position down to its feet, so on
            // flat ground the floor lies at the ray's very tip and must still count as a hit.
            var ground = Physics2D.Raycast(c, -Vector2.UnitY, h, Layers.GetMask("MAP"));
            Grounded = ground && ground.Collider!.Name.StartsWith("bottom", StringComparison.Ordinal);
            if (Grounded)
            {
                var g = ground.Point.Y;
                // Removes the signed gap between feet and floor: feet 3 below the floor give -3,
                // which raises the move by 3.
                pending.Y -= (c.Y - h) - g;
                // Never below the floor: p + n + o − h ≥ g.
                pending.Y = MathF.Max(pending.Y, g + h - o.Y - p.Y);
            }
            if (pending.X < 0)
            {
                // Half the width normally, longer when one step exceeds it, so a fast move cannot
                // skip the wall. With the centre at -975, l = 30 and m = -1000, the overlap of -5
                // pushes the move back by 5, to -970.
                var l = MathF.Max(s.X / 2, -pending.X);
                var wall = Physics2D.Raycast(c, -Vector2.UnitX, l, Layers.GetMask("WALL"));
                if (wall && wall.Collider!.Name.StartsWith("left", StringComparison.Ordinal))
                {
                    var m = wall.Collider.Bounds.Max.X;
                    pending.X -= (c.X - l) - m;
                    // Never into the wall: p + n + o − l ≥ m.
                    pending.X = MathF.Max(pending.X, m + l - o.X - p.X);
                }
            }
        }
    }

    private static (HeadlessHost Host, ScriptedInput Input, Walker Walker) Arena(float floorTop)
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.Install();
        TouchControls.Use(TestControls.Set);
        Box("bottom", new Vector2(0, floorTop - 100), new Vector2(10000, 200), layer: Layers.NameToLayer("MAP"));
        Box("leftWall", new Vector2(-1010, 500), new Vector2(20, 2000), layer: Layers.NameToLayer("WALL"));
        var fighter = new GameObject("fighter");
        // Standing exactly on the floor: the capsule's bottom is the floor's top.
        fighter.Transform.Position = new Vector2(0, floorTop);
        var capsule = new GameObject("body");
        // Resolve adds only the collider's offset to the walker's position, so the body must sit
        // at the fighter's origin.
        capsule.Transform.SetParent(fighter.Transform, worldPositionStays: false);
        var c = capsule.AddComponent<CapsuleCollider2D>();
        c.Size = new Vector2(60, 180.37f);
        c.Offset = new Vector2(0, 90.185f);
        // Added after the capsule is parented, because Awake looks for it among the children.
        var walker = fighter.AddComponent<Walker>();
        walker.Grounded = true;
        return (host, input, walker);
    }

    /// <summary>
    /// At 300 units a second, 3 seconds give about 900. Neither floor height is exact in a float,
    /// so rounding in the floor clamp would show up as airborne steps.
    /// </summary>
    [Theory]
    [InlineData(22.505f)]
    [InlineData(-317.3f)]
    public void HoldingRight_WalksAlongTheFloorGroundedOnEveryStep(float floorTop)
    {
        var (host, input, walker) = Arena(floorTop);
        input.Press(Key.D);
        host.RunSeconds(3);
        Assert.Equal(0, walker.AirborneSteps);
        Assert.InRange(walker.Transform.Position.X, 880, 920);
        Assert.Equal(floorTop, walker.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Five seconds would cover 1500 units, well past the wall. The jump starts at 500 against a
    /// gravity of 1000, so it lasts about one second.
    /// </summary>
    [Fact]
    public void WalkingLeftStopsAtTheWall_AndAJumpLandsBackOnTheFloor()
    {
        var (host, input, walker) = Arena(22.505f);
        input.Press(Key.Left);
        host.RunSeconds(5);
        // The wall's right face is at x = -1000; the capsule is 60 wide.
        Assert.Equal(-970f, walker.Transform.Position.X, 1);
        input.Release(Key.Left).Tap(Key.J);
        host.Step();
        Assert.False(walker.Grounded);
        Assert.True(host.RunUntil(() => walker.Grounded, 120));
        Assert.Equal(22.505f, walker.Transform.Position.Y, 3);
    }
}
