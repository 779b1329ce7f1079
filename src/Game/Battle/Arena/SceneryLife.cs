/*
 * Adds small animated details to an arena by building game objects under its root. Add picks them
 * by scene, and the private helpers create them, mostly inside layers that follow the battle
 * camera by a fraction of its movement. After that the objects run on their own components:
 * MovingCloud carries the birds, Flap beats their wings, Flicker drives the alpha of the glow
 * sprites and FlagWave reshapes the flags. These take their pace from scaled time, so they slow or
 * stop with it. Flags hang in a child of the root named "Near", which has to exist before Add runs
 * if they are to use it.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;

namespace KiArena.Game.Battle;

/// <summary>
/// The small moving things of each place, a handful of tiny sprites and shapes over the painted layers:
/// birds crossing the sky, glints on the water, flags in the wind, pulsing lava and fireflies.
/// </summary>
public static class SceneryLife
{
    public static void Add(GameObject root, ArenaLook look)
    {
        // A scene without a case here gets nothing added and raises no error.
        switch (look.Scene)
        {
            case ArenaScene.Mesa:
                Birds(root, look, Color.FromHex("#3A1A2A"), 2);
                break;
            case ArenaScene.Docks:
                Birds(root, look, Color.FromHex("#F4F0F0"), 3);
                Glints(root, look);
                Flag(root, -150, ArenaBuilder.Ground + 16, Color.FromHex("#D84A3A"));
                Flag(root, 230, ArenaBuilder.Ground + 16, Color.FromHex("#3A6AD8"));
                break;
            case ArenaScene.Terrace:
                Birds(root, look, Color.FromHex("#2A3A5A"), 3);
                Flag(root, -120, ArenaBuilder.Ground + 22, Color.FromHex("#E0A030"));
                Flag(root, 180, ArenaBuilder.Ground + 22, Color.FromHex("#D84A3A"));
                break;
            case ArenaScene.Ruins:
                Fireflies(root);
                break;
            case ArenaScene.Crater:
                LavaGlow(root, look);
                break;
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>
    /// Child places the layer before the follower is attached, so the origin the follower records
    /// is the root's position. A depth of 0.85 moves the layer 85 units when the camera moves 100,
    /// so on screen it slips by only 15.
    /// </summary>
    private static GameObject Layer(GameObject root, string name, Vector2 depth)
    {
        var layer = Child(root, name, Vector2.Zero);
        var follow = layer.AddComponent<MovingForgeGround>();
        follow.MovingPercent = depth;
        follow.CenterPos = ArenaBuilder.ViewCentre;
        return layer;
    }

    private static void Birds(GameObject root, ArenaLook look, Color color, int count)
    {
        var layer = Layer(root, "Birds", new Vector2(0.85f, 0.88f));
        // MovingCloud reads this object's world x once, in its Start, and wraps the birds between
        // minus that value and that value.
        var end = Child(layer, "BirdsEnd", new Vector2(300, 0));
        for (var i = 0; i < count; i++)
        {
            // With the layer at world x 0, the first bird starts at -200 on a path from -300 to
            // 300, so it begins one sixth of the way across.
            var bird = Child(layer, "Bird" + i, new Vector2(-200 + (i * 140), -40 + (i * 9)));
            // The wings are a child so that Flap's squashing scales only them and not the bird
            // object that drifts.
            var wing = Child(bird, "Wings", Vector2.Zero);
            var shape = wing.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Polygon;
            shape.Points = [new(0, 0), new(-2.6f, 1.2f), new(-1.2f, 0.2f), new(0, -0.4f), new(1.2f, 0.2f), new(2.6f, 1.2f)];
            shape.FillColor = color;
            shape.SortingOrder = -950;
            var flap = wing.AddComponent<Flap>();
            flap.Speed = 7 + i;
            flap.Phase = i * 1.7f;
            var drift = bird.AddComponent<MovingCloud>();
            drift.TargetPoint = end;
            drift.MovingTime = 40 + (i * 9);
        }
    }

    private static void Glints(GameObject root, ArenaLook look)
    {
        var layer = Layer(root, "Glints", new Vector2(ArenaBuilder.MidDepth, 0.6f));
        // 32 pixels at 32 / 5 pixels per unit make a sprite 5 units wide; the scale below flattens
        // it to 8 by 1.75.
        var glow = new Sprite(TextureFactory.Glow(32, Color.White, 1.6f), pixelsPerUnit: 32 / 5f);
        for (var i = 0; i < 9; i++)
        {
            // The second draw uses i + 9 so that its indices, 9 to 17, never meet the 0 to 8 of
            // the first, which keeps height independent of x.
            var at = new Vector2(-200 + (i * 47) + (SceneryShapes.Rand(91, i) * 20), ArenaBuilder.Ground + 5 + (SceneryShapes.Rand(91, i + 9) * 16));
            var obj = Child(layer, "Glint" + i, at);
            obj.Transform.LocalScale = new Vector2(1.6f, 0.35f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = glow;
            r.Color = Color.Lerp(look.Sun, Color.White, 0.5f);
            r.SharedMaterial = Material.CreateAdditive("Glint");
            r.SortingOrder = -899;
            var f = obj.AddComponent<Flicker>();
            f.Speed = 2.2f + SceneryShapes.Rand(93, i);
            f.Phase = i * 2.1f;
        }
    }

    private static void Flag(GameObject root, float x, float top, Color cloth)
    {
        var layer = root.Transform.Children.FirstOrDefault(c => c.Name == "Near")?.GameObject ?? root;
        // The pole sits at the midpoint between ground and top because its rectangle is as tall as
        // that whole span.
        var pole = Child(layer, "FlagPole", new Vector2(x, (top + ArenaBuilder.Ground) / 2));
        var p = pole.AddComponent<ShapeRenderer>();
        p.Shape = ShapeKind.Rect;
        p.Size = new Vector2(0.9f, top - ArenaBuilder.Ground);
        p.FillColor = Color.FromHex("#3A2A24");
        p.SortingOrder = -879;
        // 0.45 is half the pole's width, so the cloth starts at the pole's right edge.
        var flag = Child(layer, "Flag", new Vector2(x + 0.45f, top));
        var shape = flag.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Polygon;
        // The length must equal FlagWave.Points, or FlagWave skips the shape and the points stay
        // at zero.
        shape.Points = new Vector2[FlagWave.Points];
        shape.FillColor = cloth;
        shape.SortingOrder = -879;
        flag.AddComponent<FlagWave>();
    }

    private static void Fireflies(GameObject root)
    {
        var fx = Child(Layer(root, "Fireflies", new Vector2(ArenaBuilder.NearDepth, 0.3f)), "Particles", new Vector2(0, ArenaBuilder.Ground + 10));
        var e = fx.AddComponent<ParticleEmitter>();
        e.Shape = EmitterShape.Box;
        e.SimulationSpace = ParticleSpace.Local;
        // Four births a second with lives of up to 6 seconds give at most about 24 at once, which
        // this cap just holds.
        e.MaxParticles = 24;
        e.BoxSize = new Vector2(420, 24);
        e.RateOverTime = 4;
        e.StartLifetime = new Vector2(3, 6);
        e.StartSpeed = new Vector2(1, 4);
        e.StartSize = new Vector2(0.8f, 1.5f);
        e.StartColor = Color.FromHex("#D8FF8A");
        e.StartColorAlt = Color.FromHex("#9AFFC8");
        // Alpha runs from 0 to full and back to 0, so a firefly fades in and out instead of
        // popping.
        e.ColorOverLife = new ColorGradient(Color.White.WithAlpha(0), Color.White, Color.White.WithAlpha(0));
        e.Additive = true;
        e.SortingOrder = -870;
    }

    private static void LavaGlow(GameObject root, ArenaLook look)
    {
        var layer = Layer(root, "LavaGlow", new Vector2(ArenaBuilder.MidDepth, 0.6f));
        // 64 pixels at 64 / 30 pixels per unit make 30 units, which the scale below turns into 42
        // by 18.
        var glow = new Sprite(TextureFactory.Glow(64, look.FloorEdge, 2f), pixelsPerUnit: 64 / 30f);
        for (var i = 0; i < 4; i++)
        {
            var obj = Child(layer, "Glow" + i, new Vector2(-180 + (i * 120), ArenaBuilder.Ground + 2));
            obj.Transform.LocalScale = new Vector2(1.4f, 0.6f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = glow;
            r.SharedMaterial = Material.CreateAdditive("LavaGlow");
            r.SortingOrder = -895;
            var f = obj.AddComponent<Flicker>();
            f.Speed = 0.9f + (i * 0.2f);
            f.Phase = i * 1.3f;
            f.Low = 0.25f;
            f.High = 0.6f;
        }
    }
}

/// <summary>Pulses its sprite's alpha between <see cref="Low"/> and <see cref="High"/> with scaled time.</summary>
public sealed class Flicker : Component
{
    public float Speed = 2f;
    public float Phase;
    public float Low;
    public float High = 0.9f;
    private SpriteRenderer? mRenderer;

    protected override void Start() => mRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (mRenderer == null)
        {
            return;
        }

        var wave = MathF.Sin((Time.ScaledTime * Speed) + Phase);
        // Mostly dim, briefly bright: a glint rather than a steady blink.
        var t = MathF.Pow(0.5f + (0.5f * wave), 3f);
        // The cubed wave stays in 0..1, so alpha stays between Low and High. At mid-wave it is 0.5
        // cubed, 0.125, which with the default range gives an alpha of about 0.11.
        mRenderer.Alpha = Low + ((High - Low) * t);
    }
}

/// <summary>Beats a bird's wings: squashes its object up and down with scaled time.</summary>
public sealed class Flap : Component
{
    public float Speed = 8f;
    public float Phase;

    /// <summary>
    /// The scale swings between -1.1 and 1.1; below zero it mirrors the shape, which turns the
    /// raised wing tips downward.
    /// </summary>
    protected override void Update() =>
        Transform.LocalScale = new Vector2(1f, MathF.Sin((Time.ScaledTime * Speed) + Phase) * 1.1f);
}

/// <summary>Waves a flag: rewrites its polygon's points in place each frame (no new arrays).</summary>
public sealed class FlagWave : Component
{
    /// <summary>
    /// Must be even and at least 4: half the points form the top edge and half the bottom, and the
    /// spacing divides by Half - 1.
    /// </summary>
    public const int Points = 12;
    public float Length = 9f;
    public float Height = 5f;
    private ShapeRenderer? mShape;

    protected override void Start() => mShape = GetComponent<ShapeRenderer>();

    protected override void Update()
    {
        if (mShape == null || mShape.Points.Length != Points)
        {
            return;
        }

        var pts = mShape.Points;
        const int Half = Points / 2;
        var t = Time.ScaledTime * 5f;
        for (var i = 0; i < Half; i++)
        {
            // Runs from 0 at the pole to 1 at the free end. Multiplying the wave by it pins the
            // cloth to the pole and lets the far end swing by up to 0.9.
            var u = i / (float)(Half - 1);
            var wave = MathF.Sin(t - (u * 4f)) * u * 0.9f;
            pts[i] = new Vector2(u * Length, wave);
            // The bottom edge is filled from the array's end backwards, so the outline runs out
            // along the top and back below without crossing itself. At u = 1 the height shrinks
            // from 5 to 3.75 and the length from 9 to 8.64, which tapers the flag.
            pts[Points - 1 - i] = new Vector2(u * Length * 0.96f, wave - (Height * (1f - (0.25f * u))));
        }
    }
}
