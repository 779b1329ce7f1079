/*
 * Checks the arenas' scenery from the sketch up to the built scene: the shape heights and baked
 * pixels of ScenerySketch, the parallax layers and floor tiles from ArenaBuilder, and the release
 * of painted textures when an arena is destroyed. A second class enters a real battle through
 * BattleKit to check where a fighter's shadow falls. Expected heights come from
 * ArenaBuilder.Ground, so they follow it if it moves.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Battle;

namespace KiArena.Game.Tests.Battle;

/// <summary>The arenas' painted scenery: baked layers at parallax depths, trimmed columns, textures let go with the arena.</summary>
public sealed class ArenaSceneryTests
{
    public static TheoryData<string> Arenas() => [.. ArenaLooks.All.Select(a => a.Template)];

    private static ArenaLook Look(string template) => ArenaLooks.All.Single(a => a.Template == template);

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_arena_shows_at_least_three_parallax_layers_each_from_one_painted_texture(string template)
    {
        var root = ArenaBuilder.Build(Look(template));
        // A layer counts only if its horizontal factor lies strictly between 0 and 1 and its
        // children share exactly one texture, named under "Arena/".
        var layers = root.Transform.Children
            .Where(c => c.GameObject.GetComponent<MovingForgeGround>() is { } f && f.MovingPercent.X is > 0 and < 1)
            .Select(c => (Depth: c.GameObject.GetComponent<MovingForgeGround>()!.MovingPercent.X, Textures: c.Children.Select(k => k.GameObject.GetComponent<SpriteRenderer>()?.Sprite?.Texture).OfType<Texture>().Distinct().ToList()))
            .Where(l => l.Textures.Count == 1 && l.Textures[0].Name.StartsWith("Arena/", StringComparison.Ordinal))
            .ToList();

        // Depths are made distinct first, so two layers moving at the same rate count as one.
        Assert.True(layers.Select(l => l.Depth).Distinct().Count() >= 3, $"{template}: painted layers at {string.Join(", ", layers.Select(l => l.Depth))}");
        Assert.All(layers, l => Assert.False(l.Textures[0].KeepPixels));
    }

    [Fact]
    public void A_column_is_trimmed_to_the_tallest_shape_over_it()
    {
        var sketch = new ScenerySketch(100, 0);
        sketch.Rect(0, 0, 100, 5, Paint.Solid(Color.White));
        sketch.Fill([new(40, 5), new(60, 5), new(50, 30)], Color.White);

        Assert.Equal(5f, sketch.TopOver(0, 30), 3);
        Assert.Equal(30f, sketch.TopOver(45, 55), 3);
        // The range ends partway up the triangle's left edge, which climbs from 5 at x = 40 to 30
        // at x = 50; at x = 45 that gives 5 + 25 / 2 = 17.5.
        Assert.Equal(17.5f, sketch.TopOver(0, 45), 3);
        Assert.Equal(30f, sketch.Top, 3);
    }

    [Fact]
    public void A_shape_crossing_the_end_of_the_period_comes_round_at_its_start()
    {
        var sketch = new ScenerySketch(100, 0);
        // With a period of 100, the part from 100 to 110 wraps round to 0 to 10.
        sketch.Rect(90, 0, 110, 20, Paint.Solid(Color.White));
        var rgba = sketch.Bake(100, 20, 20);

        Assert.Equal(20f, sketch.TopOver(0, 5), 3);
        // Four bytes a pixel with alpha last: row 10, column 5 is byte (1000 + 5) * 4 + 3 = 4023.
        // Column 5 lies in the wrapped part and is opaque, while column 50 is untouched and stays
        // clear.
        Assert.Equal(255, rgba[(((10 * 100) + 5) * 4) + 3]);
        Assert.Equal(0, rgba[(((10 * 100) + 50) * 4) + 3]);
    }

    [Fact]
    public void The_floor_tiles_meet_the_ground_line_and_reach_the_floor_depth()
    {
        var look = ArenaLooks.All[0];
        var root = ArenaBuilder.Build(look);
        var ground = root.GetComponent<MapInfo>()!.MapGround!.GetComponent<SpriteRenderer>()!;

        Assert.Equal(ArenaBuilder.Ground, ground.WorldBounds.YMax, 2);
        Assert.Equal(ArenaBuilder.Ground - ArenaScenery.FloorDepth, ground.WorldBounds.Y, 2);
        var tiles = ground.Transform.Parent!.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()!.WorldBounds).ToList();
        // The outermost tiles must reach at least 400 units past both ends of the arena.
        Assert.True(tiles.Min(t => t.X) <= look.Left - 400 && tiles.Max(t => t.XMax) >= look.Right + 400);
    }

    [Fact]
    public void Destroying_an_arena_lets_its_painted_textures_go()
    {
        var host = new KiArena.Engine.Hosting.HeadlessHost(1);
        var backend = new ReleaseCounter();
        // The backend is shared static state, so the finally block puts the null backend back even
        // when an assert fails.
        Graphics.Backend = backend;
        try
        {
            var root = ArenaBuilder.Build(ArenaLooks.All[2]);
            // The list is taken before the arena is destroyed, to compare with what the backend is
            // later told to release.
            var owned = root.GetComponent<BakedTextures>()!.Textures;
            host.Step();
            GameObject.Destroy(root);
            host.Step();

            Assert.True(owned.Count >= 4);
            // Compares the order as well as the contents, so a texture released twice or left out
            // fails too.
            Assert.Equal(owned, backend.Released);
        }
        finally
        {
            Graphics.Backend = NullRenderBackend.Instance;
        }
    }

    private sealed class ReleaseCounter : NullRenderBackend
    {
        public List<Texture> Released { get; } = [];

        public override void Release(Texture texture) => Released.Add(texture);
    }
}

/// <summary>The fighters' soft contact shadows lie on the arena's floor.</summary>
public sealed class ContactShadowTests : IDisposable
{
    /// <summary>
    /// Removes the battle scene's registration after the test, so it does not carry over into
    /// others.
    /// </summary>
    public void Dispose() => BattleScene.Unregister();

    [Fact]
    public void A_standing_fighters_shadow_lies_on_the_floor_under_its_feet()
    {
        var kit = BattleKit.Create().Enter();
        kit.Seconds(1);
        var fighter = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        var shadow = fighter.Transform.Children.Single(c => c.Name == "Shadow").Children.Single().GameObject.GetComponent<SpriteRenderer>()!;

        Assert.Equal(ArenaBuilder.Ground, shadow.WorldBounds.Center.Y, 1);
        Assert.Equal(fighter.Transform.Position.X, shadow.WorldBounds.Center.X, 1);
        // The bounds catch a shadow that sits in the right place but is shrunk to a dot or
        // stretched far beyond the fighter.
        Assert.InRange(shadow.WorldBounds.Width, 15f, 40f);
    }
}
