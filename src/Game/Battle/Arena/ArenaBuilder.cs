using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;

namespace KiArena.Game.Battle;

/// <summary>
/// Builds an arena template from its look: a sky gradient fixed to the view, the sun or moon, drifting
/// clouds, two skyline layers at parallax depths, the floor (the <see cref="MapInfo.MapGround"/>, its
/// top at <see cref="MapInfo.ground"/>) and the weather. Layers are laid out as seen from the camera's
/// usual place (<see cref="ViewCentre"/>) and follow the camera by their depth from there.
/// </summary>
public static class ArenaBuilder
{
    public const float Ground = -100f;
    public const float Sky = 300f;

    /// <summary>Where the camera usually sits: over the arena's middle with the fighters on the floor.</summary>
    public static readonly Vector2 ViewCentre = new(0, -63);

    public static GameObject Build(ArenaLook look)
    {
        var root = new GameObject("Map_" + look.Template) { Tag = "MAP" };
        var map = root.AddComponent<MapInfo>();
        map.left = look.Left;
        map.right = look.Right;
        map.ground = Ground;
        map.sky = Sky;
        map.p1SpawmPoint = Point(root, "P1Spawn", new Vector2(-45, Ground + 12));
        map.p2SpawmPoint = Point(root, "P2Spawn", new Vector2(45, Ground + 12));

        var sky = Layer(root, "Sky", Vector2.One);
        var gradient = TextureFactory.LinearGradient(4, 256, true, look.Sky);
        AddSprite(sky, "Gradient", new Sprite(gradient, pixelsPerUnit: 256 / 320f), ViewCentre + new Vector2(0, 20), new Vector2(640 / (4 / (256 / 320f)), 1), -1000);
        var sun = Layer(root, "Sun", new Vector2(0.97f, 0.97f));
        AddSprite(sun, "Glow", new Sprite(TextureFactory.Glow(128, look.Sun, 2.4f), pixelsPerUnit: 128 / (look.SunSize * 5)), new Vector2(62, -24), Vector2.One, -990, additive: true);
        AddShape(sun, "Disc", ShapeKind.Circle, new Vector2(62, -24), new Vector2(look.SunSize * 2, look.SunSize * 2), look.Sun, -985);
        AddClouds(root, look);
        AddSkyline(Layer(root, "Far", new Vector2(0.8f, 0.85f)), look.Far, -930, baseY: Ground + 2, height: 46, seed: 3, look.Jagged, 620);
        AddSkyline(Layer(root, "Mid", new Vector2(0.5f, 0.6f)), look.Mid, -900, baseY: Ground, height: 28, seed: 11, look.Jagged, 760);
        var near = Layer(root, "Near", new Vector2(0.25f, 0.3f));
        if (look.Pillars)
        {
            AddPillars(near, look.Near, -880);
        }
        else
        {
            AddSkyline(near, look.Near, -880, baseY: Ground - 4, height: 14, seed: 19, look.Jagged, 900);
        }

        AddFloor(root, map, look);
        AddWeather(root, look);
        return root;
    }

    private static Transform Point(GameObject root, string name, Vector2 at)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(root.Transform, false);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    /// <summary>A layer that follows the camera by <paramref name="depth"/> (1 = fixed to the view).</summary>
    private static GameObject Layer(GameObject root, string name, Vector2 depth)
    {
        var layer = new GameObject(name);
        layer.Transform.SetParent(root.Transform, false);
        var follow = layer.AddComponent<MovingForgeGround>();
        follow.MovingPercent = depth;
        follow.CenterPos = ViewCentre;
        return layer;
    }

    private static SpriteRenderer AddSprite(GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 scale, int order, bool additive = false)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        if (additive)
        {
            r.SharedMaterial = Material.CreateAdditive("ArenaGlow");
        }

        return r;
    }

    private static ShapeRenderer AddShape(GameObject parent, string name, ShapeKind kind, Vector2 at, Vector2 size, Color fill, int order)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        var s = obj.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.FillColor = fill;
        s.SortingOrder = order;
        return s;
    }

    private static void AddClouds(GameObject root, ArenaLook look)
    {
        var layer = Layer(root, "Clouds", new Vector2(0.9f, 0.9f));
        var target = new GameObject("CloudEnd");
        target.Transform.SetParent(layer.Transform, false);
        target.Transform.LocalPosition = new Vector2(260, 0);
        var puff = new Sprite(TextureFactory.SoftCircle(64, 0.45f, Color.White), pixelsPerUnit: 64 / 20f);
        (float X, float Y, float W, float Time)[] clouds = [(-180, -22, 2.6f, 70), (-40, -8, 3.4f, 95), (90, -32, 2.2f, 60), (200, -14, 3f, 85), (-120, 2, 2.8f, 110)];
        var i = 0;
        foreach (var (x, y, w, time) in clouds)
        {
            var cloud = new GameObject("Cloud" + i++);
            cloud.Transform.SetParent(layer.Transform, false);
            cloud.Transform.LocalPosition = new Vector2(x, y);
            for (var k = 0; k < 4; k++)
            {
                var r = AddSprite(cloud, "Puff" + k, puff, new Vector2((k - 1.5f) * 6 * w, (k % 2) * 3), new Vector2(w * (k is 1 or 2 ? 1.2f : 0.9f), w * 0.55f), -960);
                r.Color = look.Cloud;
            }

            var mover = cloud.AddComponent<MovingCloud>();
            mover.TargetPoint = target;
            mover.MovingTime = time;
        }
    }

    /// <summary>A ridge of peaks (or rolling hills) drawn as one polygon fanned from below its middle.</summary>
    private static void AddSkyline(GameObject layer, Color color, int order, float baseY, float height, int seed, bool jagged, float halfWidth)
    {
        var points = new List<Vector2> { new(0, baseY - 40), new(-halfWidth, baseY - 40) };
        var steps = jagged ? 26 : 40;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var x = -halfWidth + (2 * halfWidth * t);
            var wave = MathF.Sin((t * 9.3f) + seed) * 0.5f + MathF.Sin((t * 23.1f) + (seed * 1.7f)) * 0.3f + MathF.Sin((t * 4.1f) + (seed * 0.3f)) * 0.4f;
            var h = jagged ? (i % 2 == 0 ? height * (0.55f + (0.45f * MathF.Abs(wave))) : height * 0.25f * (1 + wave)) : height * (0.55f + (0.35f * wave));
            points.Add(new Vector2(x, baseY + MathF.Max(2, h)));
        }

        points.Add(new Vector2(halfWidth, baseY - 40));
        var shape = AddShape(layer, "Ridge", ShapeKind.Polygon, Vector2.Zero, Vector2.One, color, order);
        shape.Points = [.. points];
        var haze = AddShape(layer, "Haze", ShapeKind.Rect, new Vector2(0, baseY - 20), new Vector2(halfWidth * 2, 40), color, order);
        haze.FillColor = color;
    }

    /// <summary>Columns and arches of ruins, posts of a dock or a terrace's balustrade.</summary>
    private static void AddPillars(GameObject layer, Color color, int order)
    {
        for (var i = -6; i <= 6; i++)
        {
            var x = i * 70f + ((i * 37) % 23);
            var h = 26 + ((i * i * 7) % 22);
            AddShape(layer, "Pillar" + i, ShapeKind.Rect, new Vector2(x, Ground + (h / 2) - 2), new Vector2(9, h), color, order);
            AddShape(layer, "Cap" + i, ShapeKind.Rect, new Vector2(x, Ground + h - 2), new Vector2(14, 3), color, order);
            if (i % 3 == 0)
            {
                AddShape(layer, "Beam" + i, ShapeKind.Rect, new Vector2(x + 35, Ground + h - 4), new Vector2(70, 3), color, order);
            }
        }
    }

    private static void AddFloor(GameObject root, MapInfo map, ArenaLook look)
    {
        var width = (look.Right - look.Left) + 800;
        const float Depth = 90f;
        var floor = new GameObject("Ground");
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector2(0, Ground - Depth);
        floor.Transform.LocalScale = new Vector2(width / (4 / (128 / Depth)), 1);
        map.MapGround = floor;
        var texture = TextureFactory.LinearGradient(4, 128, true, look.FloorTop, Color.Lerp(look.FloorTop, look.FloorBottom, 0.5f), look.FloorBottom);
        var ground = floor.AddComponent<SpriteRenderer>();
        ground.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 128 / Depth);
        ground.SortingOrder = -820;
        AddShape(root, "Edge", ShapeKind.Rect, new Vector2(0, Ground - 1.2f), new Vector2(width, 2.4f), look.FloorEdge, -810);
        for (var i = -14; i <= 14; i++)
        {
            // Paving lines fanning out towards the viewer give the floor depth.
            var x = i * 36f;
            var line = AddShape(root, "Line" + i, ShapeKind.Polygon, Vector2.Zero, Vector2.One, look.FloorBottom.WithAlpha(0.35f), -815);
            line.Points = [new(x - 0.6f, Ground - 3), new(x + 0.6f, Ground - 3), new((x * 1.6f) + 1.2f, Ground - Depth), new((x * 1.6f) - 1.2f, Ground - Depth)];
        }

        AddShape(root, "Band", ShapeKind.Rect, new Vector2(0, Ground - 22), new Vector2(width, 1.2f), look.FloorBottom.WithAlpha(0.3f), -815);
        AddShape(root, "Band2", ShapeKind.Rect, new Vector2(0, Ground - 50), new Vector2(width, 1.6f), look.FloorBottom.WithAlpha(0.3f), -815);
    }

    private static void AddWeather(GameObject root, ArenaLook look)
    {
        if (look.Weather == ArenaWeather.None)
        {
            return;
        }

        var layer = Layer(root, "Weather", new Vector2(1f, 1f));
        var fx = new GameObject("Particles");
        fx.Transform.SetParent(layer.Transform, false);
        var e = fx.AddComponent<ParticleEmitter>();
        e.Shape = EmitterShape.Box;
        e.SimulationSpace = ParticleSpace.Local;
        e.MaxParticles = 160;
        e.SortingOrder = look.Weather == ArenaWeather.Stars ? -995 : 40;
        switch (look.Weather)
        {
            case ArenaWeather.Stars:
                fx.Transform.LocalPosition = new Vector2(0, 20);
                e.BoxSize = new Vector2(520, 90);
                e.RateOverTime = 30;
                e.StartLifetime = new Vector2(3, 6);
                e.StartSpeed = Vector2.Zero;
                e.StartSize = new Vector2(0.6f, 1.4f);
                e.StartColor = Color.White;
                e.StartColorAlt = Color.FromHex("#A8C8FF");
                e.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0), Color.White, Color.White.WithAlpha(0));
                e.Additive = true;
                break;
            case ArenaWeather.Snow:
                fx.Transform.LocalPosition = new Vector2(0, 75);
                e.BoxSize = new Vector2(520, 4);
                e.RateOverTime = 40;
                e.StartLifetime = new Vector2(6, 9);
                e.StartSpeed = new Vector2(8, 18);
                e.Direction = 260;
                e.Spread = 25;
                e.StartSize = new Vector2(0.8f, 2f);
                e.StartColor = Color.White.WithAlpha(0.9f);
                e.StartColorAlt = Color.FromHex("#DDEEFF");
                break;
            case ArenaWeather.Embers:
                fx.Transform.LocalPosition = new Vector2(0, -70);
                e.BoxSize = new Vector2(520, 4);
                e.RateOverTime = 26;
                e.StartLifetime = new Vector2(3, 6);
                e.StartSpeed = new Vector2(10, 26);
                e.Direction = 95;
                e.Spread = 40;
                e.StartSize = new Vector2(0.6f, 1.6f);
                e.StartColor = Color.FromHex("#FFB040");
                e.StartColorAlt = Color.FromHex("#FF5A1A");
                e.ColorOverLife = new ColorGradient(Color.White, Color.White, Color.White.WithAlpha(0));
                e.Additive = true;
                break;
            case ArenaWeather.Motes:
                fx.Transform.LocalPosition = new Vector2(0, -40);
                e.BoxSize = new Vector2(520, 80);
                e.RateOverTime = 12;
                e.StartLifetime = new Vector2(4, 7);
                e.StartSpeed = new Vector2(1, 4);
                e.StartSize = new Vector2(0.5f, 1.2f);
                e.StartColor = Color.FromHex("#FFD8A0").WithAlpha(0.8f);
                e.StartColorAlt = Color.FromHex("#FFA060").WithAlpha(0.6f);
                e.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0), Color.White, Color.White.WithAlpha(0));
                e.Additive = true;
                break;
        }
    }
}
