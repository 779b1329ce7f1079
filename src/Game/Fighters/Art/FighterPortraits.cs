using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Game.Data.Tables;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// The fighters' portraits, painted from each fighter's own skeleton and base-form skin in its idle pose,
/// so hair, colours, headgear and outfit are those of the fighter in the arena. Registered as named
/// sprites under the fighter table's "avatar" (a head-and-shoulders square on a glow of the fighter's aura)
/// and "avatar_full" (the whole figure on a clear background, feet at the bottom) names. Pixels are made
/// on first use, so a headless run pays nothing for portraits it never shows.
/// </summary>
public static class FighterPortraits
{
    public const int Size = 176;
    public const int FullWidth = 320;
    public const int FullHeight = 440;

    /// <summary>Seconds into the idle loop at which the portrait pose is taken.</summary>
    private const float PoseTime = 0.2f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly HashSet<string> Registered = [];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static HashSet<string> Registered => W.Registered;

    static FighterPortraits()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => Registered.Clear();
    }

    /// <summary>Registers the portraits of every fighter of the table (idempotent; new rows are added on a later call).</summary>
    public static void Register()
    {
        var rows = ConfigDataManager.configFighter?.records;
        if (rows == null)
        {
            return;
        }
        foreach (var row in rows)
        {
            var form = row.GetLevelData().FirstOrDefault() ?? row.name;
            Add(row.avatar, form, bust: true);
            Add(row.avatar_full, form, bust: false);
        }
    }

    /// <summary>The small portrait of a fighter row (registering the portraits first); null when it has none.</summary>
    public static Sprite? Avatar(ConfigFighterRecord? row) => Get(row?.avatar);

    /// <summary>The full-figure portrait of a fighter row; null when it has none.</summary>
    public static Sprite? Full(ConfigFighterRecord? row) => Get(row?.avatar_full);

    private static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        Register();
        return UISprites.Get(name);
    }

    private static void Add(string name, string form, bool bust)
    {
        if (string.IsNullOrEmpty(name) || !Registered.Add(name))
        {
            return;
        }
        Sprite? made = null;
        UISprites.Register(name, () => made ??= Make(name, form, bust));
    }

    private static Sprite Make(string name, string form, bool bust)
    {
        if (bust)
        {
            return new Sprite(Bust(name, form, Size), pixelsPerUnit: 1f, name: name);
        }
        var (texture, feetX) = FullFigure(name, form);
        return new Sprite(texture, pivot: new Vector2(feetX, 0), pixelsPerUnit: 1f, name: name);
    }

    /// <summary>The head and shoulders of a form, facing right, over a glow of its aura colour.</summary>
    public static Texture Bust(string name, string form, int size) => Texture.FromGenerator("portrait:" + name, size, size, (w, h) =>
    {
        var style = FighterStyles.Get(FighterForms.FighterOf(form));
        var px = Backdrop(w, h, C(style.Aura));
        var (skeleton, mesh) = Pose(form);
        if (skeleton.FindBone(FighterRig.Head) is { } head)
        {
            // Frame the head a little above centre, the shoulders filling the lower edge.
            var headLength = 0.5f * style.HeadSize;
            var span = headLength * 2.35f;
            var centre = head.WorldPosition + new Vector2(0.04f, headLength * 0.32f);
            var view = new RectF(centre.X - (span / 2f), centre.Y - (span / 2f), span, span);
            SkeletonRasterizer.Paint(mesh, px, w, h, view);
        }
        return px;
    });

    /// <summary>The whole figure of a form on a clear background, and where its feet stand (0..1 across).</summary>
    public static (Texture Texture, float FeetX) FullFigure(string name, string form)
    {
        // The view is fixed per picture size: 2.9 units tall, feet a little above the bottom edge.
        const float height = 2.9f;
        var width = height * FullWidth / FullHeight;
        var view = new RectF(-width * 0.45f, -0.08f, width, height);
        var feetX = -view.X / view.Width;
        var texture = Texture.FromGenerator("portrait:" + name, FullWidth, FullHeight, (w, h) =>
        {
            var px = new byte[w * h * 4];
            var (_, mesh) = Pose(form);
            SkeletonRasterizer.Paint(mesh, px, w, h, view);
            return px;
        });
        return (texture, feetX);
    }

    /// <summary>The form's skeleton in its idle pose and the triangles of that pose.</summary>
    private static (Skeleton Skeleton, SkeletonMesh Mesh) Pose(string form)
    {
        var data = FighterArt.GetData(form);
        var skeleton = new Skeleton(data);
        if (!skeleton.SetSkin(form))
        {
            Log.Once(LogLevel.Warning, "portrait-skin:" + form, $"FighterPortraits: no skin \"{form}\"; the default look is shown");
        }
        skeleton.ResetPose();
        data.FindAnimation(FighterAnimations.Idle)?.Apply(skeleton, PoseTime);
        skeleton.UpdateWorldTransform();
        var mesh = new SkeletonMesh();
        mesh.AddSkeleton(skeleton, Vector4.One);
        mesh.Finish();
        return (skeleton, mesh);
    }

    /// <summary>An opaque radial glow: the aura colour lightened at the centre, fading into deep indigo.</summary>
    private static byte[] Backdrop(int w, int h, Color aura)
    {
        var px = new byte[w * h * 4];
        var inner = Color.Lerp(aura, Color.White, 0.2f);
        var outer = Color.Lerp(aura, Palette.IndigoDark, 0.82f);
        var centre = new Vector2(0.5f, 0.42f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                var c = Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / 0.72f, 0, 1));
                var (r, g, b, _) = c.ToBytes();
                var i = ((y * w) + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = 255;
            }
        }
        return px;
    }

    private static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
