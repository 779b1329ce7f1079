/*
 * Checks how the arena turns its four boundary lines into box colliders, and how the battle camera
 * frames, zooms, slows and darkens the fight. Some tests build a bare map and camera through Arena
 * on a headless host, while others enter a whole fight through BattleKit and reach the camera as a
 * singleton. Both kinds act, run frames on the host and then read the result. The expected numbers
 * follow from the arena lines set in Arena and from the starting view size of 52.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Battle;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Battle;

/// <summary>The arena's colliders and the camera's framing, slow-motion close-up and black overlay.</summary>
public sealed class CameraAndArenaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the scene
    /// registration is dropped even when a test fails.
    /// </summary>
    public void Dispose() => BattleScene.Unregister();

    /// <summary>
    /// Builds the smallest rig the camera code is tested on: a parent holding BattleCamera and a
    /// child holding the tagged main camera. The caller creates its HeadlessHost first and steps it
    /// afterwards, and only then reads the colliders.
    /// </summary>
    private static (MapInfo Map, BattleCamera Camera) Arena(float orthographicSize = 52)
    {
        var rig = new GameObject("BattleCamera");
        var cameraObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.SetParent(rig.Transform, worldPositionStays: false);
        cameraObj.AddComponent<Camera>().OrthographicSize = orthographicSize;
        var camera = rig.AddComponent<BattleCamera>();
        var map = new GameObject("Arena").AddComponent<MapInfo>();
        (map.left, map.right, map.sky, map.ground) = (-400, 400, 300, -100);
        return (map, camera);
    }

    /// <summary>
    /// Positions are collider centres, so half a size is added or taken off to reach the edge that
    /// matters: the floor is 100 tall, so its top is centre + 50 = -100, and the ceiling's
    /// underside is centre - 50 = 300. The bound is 400 - (-400) = 800 wide and 300 - (-100) = 400
    /// tall.
    /// </summary>
    [Fact]
    public void An_arena_builds_its_floor_ceiling_and_walls_from_its_lines()
    {
        var host = new HeadlessHost(1);
        var (map, _) = Arena();
        host.Step();

        Assert.Equal(new Vector2(1800, 100), map.botCollider!.Size);
        Assert.Equal(-100f, map.botCollider.Transform.Position.Y + 50, 3);
        Assert.Equal(300f, map.topCollider!.Transform.Position.Y - 50, 3);
        Assert.Equal(new Vector2(1000, 900), map.leftCollider!.Size);
        Assert.Equal(Layers.NameToLayer("WALL"), map.leftCollider.GameObject.Layer);
        Assert.Equal(Layers.NameToLayer("MAP"), map.botCollider.GameObject.Layer);
        Assert.Equal(new Vector2(800, 400), map.MapBound.Size);
        // The left wall is 1000 wide, so centre + 500 is its inner face, which stands 5 units
        // inside the view's left edge and not at the arena line.
        var viewLeft = SingletonMono<BattleCamera>.I.GetLeft();
        Assert.Equal(viewLeft + 5, map.leftCollider.Transform.Position.X + 500, 3);
    }

    /// <summary>
    /// With a view this large the walls can no longer follow the view's edges. They stop 5 units
    /// inside the arena lines instead: -400 + 5 = -395 and 400 - 5 = 395.
    /// </summary>
    [Fact]
    public void A_view_wider_than_the_arena_keeps_the_walls_at_the_arena_sides()
    {
        var host = new HeadlessHost(1);
        var (map, _) = Arena(orthographicSize: 400);
        host.Run(2);

        Assert.Equal(-395f, map.leftCollider!.Transform.Position.X + 500, 3);
        Assert.Equal(395f, map.rightCollider!.Transform.Position.X - 500, 3);
    }

    /// <summary>
    /// At distance 150 the expected size is 52 + 18 * 98 / 500 = 55.528, and at zero it stays at
    /// 52. Both fighters move equally far from the camera's centre, so the distance is what changes
    /// and not the midpoint.
    /// </summary>
    [Theory]
    [InlineData(0f, 52f)]
    [InlineData(150f, 52f + (18f * 98f / 500f))]
    public void The_zoom_grows_with_the_fighters_distance(float distance, float size)
    {
        var kit = BattleKit.Create().Enter();
        BattleKit.Manager.OnPause();
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        var npc = BattleKit.Manager.NPCInfo.CurrentCharacter!;
        var camera = SingletonMono<BattleCamera>.I;
        var centre = camera.CenterX;
        player.physicHandler.Teleport(new Vector2(centre - (distance / 2), player.Transform.Position.Y));
        npc.physicHandler.Teleport(new Vector2(centre + (distance / 2), npc.Transform.Position.Y));
        kit.Seconds(1);

        Assert.Equal(size, camera.TargetOrthographicSize, 1);
    }

    [Fact]
    public void Framing_one_fighter_zooms_in_and_centres_on_it()
    {
        var kit = BattleKit.Create().Enter();
        BattleKit.Manager.OnPause();
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        var camera = SingletonMono<BattleCamera>.I;
        camera.ShowOnlyP1();
        kit.Seconds(3);

        Assert.Equal(camera.MinCameraOrthographicSize, camera.TargetOrthographicSize, 3);
        // The camera centres on the fighter unless that would take it too near the arena's left
        // side; the larger of the two values is that limit.
        var x = Math.Max(player.physicHandler.PhysicCollider!.Bounds.Center.X, BattleKit.Manager.currentMap!.left + camera.GetRight());
        Assert.Equal(x, camera.CenterX, 0);
    }

    /// <summary>
    /// The expected size closes 3/60 of the remaining gap per sixtieth of a second. Half a second
    /// is 30 such steps, and 0.95 to the power 30 leaves about 21% of the gap, whatever the real
    /// frame length.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_slow_motion_close_up_closes_in_on_the_player_the_same_at_any_frame_rate(float frameSeconds)
    {
        var kit = BattleKit.Create(frameSeconds: frameSeconds).Enter();
        var camera = SingletonMono<BattleCamera>.I;
        camera.StartSlowMotionFX(1f, forcePosition: false);
        kit.Seconds(0.5f);
        var size = camera.MainCamera!.OrthographicSize;
        Assert.True(camera.IsSlowMotion);
        Assert.Equal(0.2f, Time.TimeScale);

        // Halfway the close-up has eased the same way whatever the frame rate.
        var expected = camera.FocusCameraSize + ((52f - camera.FocusCameraSize) * MathF.Pow(1 - (3f / 60f), 30));
        Assert.Equal(expected, size, 0);
        // Half a second plus 0.55 passes the one second asked for, although the time scale was
        // 0.2, so the effect's length is counted in unscaled time.
        kit.Seconds(0.55f);
        Assert.False(camera.IsSlowMotion);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The pulse asks for 0.2 while the overlay is held at 0.8, and the alpha must not move. Once
    /// EndBlackFX has faded the overlay to zero, a pulse works again: it stands at 0.5 after half a
    /// second and is gone a second later.
    /// </summary>
    [Fact]
    public void A_pulse_is_ignored_while_an_ultimate_holds_the_overlay_and_a_release_fades_out()
    {
        var host = new HeadlessHost(1);
        var (_, camera) = Arena();
        camera.StartBlackFX(0.8f, 0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal(0.8f, camera.BlackAlpha, 3);

        camera.BlackEffect(0.2f, 1, 0.1f);
        host.RunSeconds(0.3f);
        Assert.Equal(0.8f, camera.BlackAlpha, 3);

        camera.EndBlackFX(0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal(0f, camera.BlackAlpha, 3);

        camera.BlackEffect(0.5f, 1, 0.3f);
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, camera.BlackAlpha, 3);
        host.RunSeconds(1f);
        Assert.Equal(0f, camera.BlackAlpha, 3);
    }
}
