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

    /// <summary>How far the painted layers follow the camera sideways (1 = fixed to the view).</summary>
    public const float FarDepth = 0.8f;

    public const float MidDepth = 0.55f;

    public const float NearDepth = 0.3f;

    /// <summary>Half the width each painted layer covers around its place: the widest view, wherever the camera stands.</summary>
    public const float LayerHalfWidth = 480f;

    /// <summary>Where the sky ends, seen from <see cref="ViewCentre"/>: below every far range's valleys.</summary>
    public const float SkyBottom = Ground + 3f;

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
        var gradient = TextureFactory.LinearGradient(4, 256, vertical: true, look.Sky);
        // The gradient spans 320 units around the view; only its part above the far range's lowest
        // valley is drawn (the range hides the rest), which spares a good share of a screen of pixels.
        const float SkyTop = 117f;
        var skyRows = MathF.Floor((SkyTop - SkyBottom) * 256 / 320f);
        var backdrop = new GameObject("Gradient");
        backdrop.Transform.SetParent(sky.Transform, worldPositionStays: false);
        backdrop.Transform.LocalPosition = new Vector2(0, SkyTop - (skyRows * 320 / 256f));
        backdrop.Transform.LocalScale = new Vector2(640 / (4 / (256 / 320f)), 1);
        var skyBackdrop = backdrop.AddComponent<SkyBackdrop>();
        skyBackdrop.Sky = new Sprite(gradient, new RectF(0, 0, 4, skyRows), new Vector2(0.5f, 0f), 256 / 320f);
        skyBackdrop.SortingOrder = -1000;
        var sun = Layer(root, "Sun", new Vector2(0.97f, 0.97f));
        AddSprite(sun, "Glow", new Sprite(TextureFactory.Glow(128, look.Sun, 2.4f), pixelsPerUnit: 128 / (look.SunSize * 5)), new Vector2(62, -24), Vector2.One, -990, additive: true);
        AddShape(sun, "Disc", ShapeKind.Circle, new Vector2(62, -24), new Vector2(look.SunSize * 2, look.SunSize * 2), look.Sun, -985);
        AddClouds(root, look);
        // Three painted layers at their parallax depths, each one texture shown as a few columns. They
        // reach below the floor's top so that no gap opens when the camera rises; the floor covers that
        // part, so it is not drawn (a unit of overlap keeps the seam closed).
        const float UnderFloor = Ground - 1f;
        var far = Layer(root, "Far", new Vector2(FarDepth, 0.88f));
        skyBackdrop.Far = far.Transform;
        skyBackdrop.FarSolid = BakedLayer.Add(far, look.Template + "/Far", ArenaScenery.Far(look), 3f, -930, LayerHalfWidth, clipBelow: UnderFloor);
        BakedLayer.Add(Layer(root, "Mid", new Vector2(MidDepth, 0.6f)), look.Template + "/Mid", ArenaScenery.Mid(look), 4f, -900, LayerHalfWidth, clipBelow: UnderFloor);
        BakedLayer.Add(Layer(root, "Near", new Vector2(NearDepth, 0.3f)), look.Template + "/Near", ArenaScenery.Near(look), 4.5f, -880, LayerHalfWidth, clipBelow: UnderFloor);
        SceneryLife.Add(root, look);
        AddFloor(root, map, look);
        AddWeather(root, look);
        return root;
    }

    private static Transform Point(GameObject root, string name, Vector2 at)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(root.Transform, worldPositionStays: false);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    /// <summary>A layer that follows the camera by <paramref name="depth"/> (1 = fixed to the view).</summary>
    private static GameObject Layer(GameObject root, string name, Vector2 depth)
    {
        var layer = new GameObject(name);
        layer.Transform.SetParent(root.Transform, worldPositionStays: false);
        var follow = layer.AddComponent<MovingForgeGround>();
        follow.MovingPercent = depth;
        follow.CenterPos = ViewCentre;
        return layer;
    }

    private static SpriteRenderer AddSprite(GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 scale, int order, bool additive = false)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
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
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = at;
        var s = obj.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.FillColor = fill;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>Five clouds drifting across, three painted shapes shared between them.</summary>
    private static void AddClouds(GameObject root, ArenaLook look)
    {
        var layer = Layer(root, "Clouds", new Vector2(0.9f, 0.9f));
        var target = new GameObject("CloudEnd");
        target.Transform.SetParent(layer.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector2(260, 0);
        var shapes = CloudShapes(root, look);
        (float X, float Y, int Shape, float Time)[] clouds = [(-180, -22, 0, 70), (-40, -4, 1, 95), (90, -30, 2, 60), (200, -12, 0, 85), (-120, 6, 2, 110)];
        var i = 0;
        foreach (var (x, y, shape, time) in clouds)
        {
            var cloud = AddSprite(layer, "Cloud" + i++, shapes[shape], new Vector2(x, y), Vector2.One, -960);
            cloud.Color = Color.White.WithAlpha(look.Cloud.A);
            var mover = cloud.GameObject.AddComponent<MovingCloud>();
            mover.TargetPoint = target;
            mover.MovingTime = time;
        }
    }

    /// <summary>Three clouds painted side by side in one texture: puffs lit on top, shaded beneath.</summary>
    private static Sprite[] CloudShapes(GameObject root, ArenaLook look)
    {
        const float Cell = 110f;
        const float Ppu = 2.5f;
        var sketch = new ScenerySketch(Cell * 3, 0);
        var body = look.Cloud.WithAlpha(1);
        var lit = Color.Lerp(body, look.Sun, 0.35f);
        var shade = Color.Lerp(body, look.Sky[0], 0.3f);
        for (var c = 0; c < 3; c++)
        {
            var mid = (c + 0.5f) * Cell;
            for (var k = 0; k < 5; k++)
            {
                var dx = (k - 2) * (14 + (c * 3));
                var r = (k is 1 or 2 or 3 ? 13f : 9f) + (SceneryShapes.Rand(c, k) * 4);
                var centre = new Vector2(mid + dx, 2 + (r * 0.8f));
                sketch.Ellipse(centre, new Vector2(r * 1.3f, r * 0.8f), ScenerySketch.Vertical(lit, shade, centre.Y + (r * 0.8f), 2));
            }

            sketch.Rect(mid - 38, 0.5f, mid + 38, 6, ScenerySketch.Vertical(shade, shade, 6, 0));
        }

        var width = (int)(Cell * 3 * Ppu);
        var height = (int)MathF.Ceiling(sketch.Top * Ppu);
        var top = height / Ppu;
        var job = new PaintJob(() => sketch.Bake(width, height, top));
        var texture = Texture.FromGenerator("Arena/" + look.Template + "/Clouds", width, height, (_, _) => job.Take());
        texture.KeepPixels = false;
        var owner = root.GetComponent<BakedTextures>() ?? root.AddComponent<BakedTextures>();
        owner.Textures.Add(texture);
        owner.Jobs.Add(job);
        return [.. Enumerable.Range(0, 3).Select(c => new Sprite(texture, new RectF(c * Cell * Ppu, 0, Cell * Ppu, height), new Vector2(0.5f, 0f), Ppu))];
    }

    /// <summary>The floor: painted tiles fixed in the world, the middle one the arena's <see cref="MapInfo.MapGround"/>.</summary>
    private static void AddFloor(GameObject root, MapInfo map, ArenaLook look)
    {
        var floor = new GameObject("Ground");
        floor.Transform.SetParent(root.Transform, worldPositionStays: false);
        var halfWidth = ((look.Right - look.Left) / 2) + 500;
        BakedLayer.Add(floor, look.Template + "/Floor", ArenaScenery.Floor(look), 6f, -820, halfWidth);
        map.MapGround = floor.Transform.Children.First(c => c.LocalPosition.X == 0).GameObject;
    }

    private static void AddWeather(GameObject root, ArenaLook look)
    {
        if (look.Weather == ArenaWeather.None)
        {
            return;
        }

        var layer = Layer(root, "Weather", new Vector2(1f, 1f));
        var fx = new GameObject("Particles");
        fx.Transform.SetParent(layer.Transform, worldPositionStays: false);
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
