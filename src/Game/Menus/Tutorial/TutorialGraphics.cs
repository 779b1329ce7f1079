using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>
/// The tutorial's dimmed background: its colour over the whole rectangle except a cut-out (a rectangle in
/// the same parent space), drawn as the four bands around it so the button under the hole keeps its full
/// brightness. With a corner radius the cut-out's corners are rounded like the button's own, the dim
/// filling what lies outside each corner's arc. Without a cut-out it dims everything.
/// </summary>
public sealed class TutorialDim : Graphic
{
    /// <summary>Texels of the corner picture: a quarter of it covers one corner.</summary>
    private const int CornerTexels = 64;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Texture? corner;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref Texture? corner => ref W.corner;

    /// <summary>The rectangle left clear, in the dim's own space (its centre is the origin); null dims all.</summary>
    public RectF? CutOut { get; set; }

    /// <summary>Radius of the cut-out's corners in the dim's units (0 leaves them square).</summary>
    public float CutOutRadius { get; set; }

    protected override void Draw(in UIDrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.A <= 0.001f)
        {
            return;
        }
        var all = RectTransform.Rect;
        if (CutOut is not { } hole || hole.Width <= 0 || hole.Height <= 0)
        {
            ctx.Backend.FillRect(UIDrawContext.Flip(all), color, ctx.Matrix);
            return;
        }
        var left = MathF.Max(all.X, hole.X);
        var right = MathF.Min(all.XMax, hole.XMax);
        var bottom = MathF.Max(all.Y, hole.Y);
        var top = MathF.Min(all.YMax, hole.YMax);
        Band(ctx, new RectF(all.X, all.Y, left - all.X, all.Height), color);
        Band(ctx, new RectF(right, all.Y, all.XMax - right, all.Height), color);
        Band(ctx, new RectF(left, all.Y, right - left, bottom - all.Y), color);
        Band(ctx, new RectF(left, top, right - left, all.YMax - top), color);
        var radius = MathF.Min(CutOutRadius, MathF.Min(hole.Width, hole.Height) / 2);
        if (radius > 0 && left < right && bottom < top)
        {
            // Each corner of the hole (y down here) takes the matching quarter of the corner picture.
            var flipped = UIDrawContext.Flip(hole);
            var tex = CornerPicture;
            const float q = CornerTexels / 2f;
            DrawCorner(ctx, tex, new RectF(0, 0, q, q), new RectF(flipped.X, flipped.Y, radius, radius), color);
            DrawCorner(ctx, tex, new RectF(q, 0, q, q), new RectF(flipped.XMax - radius, flipped.Y, radius, radius), color);
            DrawCorner(ctx, tex, new RectF(0, q, q, q), new RectF(flipped.X, flipped.YMax - radius, radius, radius), color);
            DrawCorner(ctx, tex, new RectF(q, q, q, q), new RectF(flipped.XMax - radius, flipped.YMax - radius, radius, radius), color);
        }
    }

    /// <summary>
    /// White outside a centred disc that touches the edges, clear inside, the rim anti-aliased over one
    /// texel and sampled from mipmaps so that it stays smooth drawn a third of its size.
    /// </summary>
    private static Texture CornerPicture => corner ??= MakeCorner();

    private static Texture MakeCorner()
    {
        var made = Texture.FromGenerator("tutorial:hole-corner", CornerTexels, CornerTexels, static (w, h) =>
        {
            var px = new byte[w * h * 4];
            var r = w / 2f;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                    var i = ((y * w) + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)MathF.Round(255 * Math.Clamp(d - r + 0.5f, 0f, 1f));
                }
            }
            return px;
        });
        made.Filter = FilterMode.Trilinear;
        return made;
    }

    private static void DrawCorner(in UIDrawContext ctx, Texture tex, RectF source, RectF dest, Color color) =>
        ctx.Backend.DrawQuad(tex, source, dest, ctx.Matrix, color);

    private static void Band(in UIDrawContext ctx, RectF r, Color color)
    {
        if (r.Width > 0 && r.Height > 0)
        {
            ctx.Backend.FillRect(UIDrawContext.Flip(r), color, ctx.Matrix);
        }
    }
}

/// <summary>A hole's frame: a rounded outline in gold with a soft glow that breathes, so the eye finds the control.</summary>
public sealed class TutorialHoleFrame : Graphic
{
    /// <summary>The corner radius of a frame around a fight control.</summary>
    public const float ControlRadius = 24f;

    /// <summary>The outline's corner radius in own units; a lit button's frame takes the button's own.</summary>
    public float Radius { get; set; } = ControlRadius;

    protected override void Draw(in UIDrawContext ctx)
    {
        var r = UIDrawContext.Flip(RectTransform.Rect);
        var pulse = 0.5f + (0.5f * MathF.Sin(Time.UnscaledTime * 5f));
        var radius = MathF.Min(Radius, MathF.Min(r.Width, r.Height) * 0.5f);
        for (var i = 3; i >= 1; i--)
        {
            var grow = (i * 6f) + (pulse * 6f);
            var glow = ctx.Apply(Palette.GoldLight.WithAlpha(0.12f * (4 - i) * Color.A));
            var g = new RectF(r.X - grow, r.Y - grow, r.Width + (2 * grow), r.Height + (2 * grow));
            ctx.Backend.DrawRoundedRectLines(g, radius + grow, 5f, glow, ctx.Matrix);
        }
        ctx.Backend.DrawRoundedRectLines(r, radius, 5f, ctx.Apply(Palette.Gold.WithAlpha(Color.A)), ctx.Matrix);
    }
}

/// <summary>
/// The hand pointer, drawn in shapes: a glove with a pointing finger whose tip sits at the rectangle's
/// centre. <see cref="StateIndex"/> picks the gesture (<see cref="eTutorialInputType"/>): a tap that dips and
/// rings, a drag that slides left and right, or a hold that presses and fills a ring.
/// </summary>
public sealed class TutorialHand : Graphic
{
    /// <summary>The gesture shown: 0 touch, 1 drag, 2 hold.</summary>
    public int StateIndex { get; set; }

    /// <summary>
    /// True when the hand comes from above (the glove over the fingertip, pointing down): for a control at
    /// the bottom of the screen, where a hand from below would hang off it.
    /// </summary>
    public bool PointsDown { get; set; }

    /// <summary>
    /// What the glove of a tap covers at any moment of its dip, in the hand's parent space (y up) for a
    /// fingertip at <paramref name="tip"/>: it hangs below and right of the tip, never above it (over it and
    /// never under it when the hand <paramref name="pointsDown"/>).
    /// </summary>
    public static RectF GloveBounds(Vector2 tip, bool pointsDown = false) => pointsDown
        ? RectF.FromMinMax(tip + new Vector2(-27, -5), tip + new Vector2(55, 117 + 10))
        : RectF.FromMinMax(tip + new Vector2(-27, -(117 + 10)), tip + new Vector2(55, 5));

    protected override void Draw(in UIDrawContext ctx)
    {
        var r = UIDrawContext.Flip(RectTransform.Rect);
        var t = Time.UnscaledTime;
        var tip = r.Center;
        var press = 0f;
        var ring = -1f;
        switch (StateIndex)
        {
            case 1:
                tip.X += MathF.Sin(t * 3f) * 70f;
                break;
            case 2:
                press = 1f;
                ring = (t * 0.8f) % 1f;
                break;
            default:
                var phase = (t * 1.6f) % 1f;
                press = phase < 0.25f ? phase / 0.25f : phase < 0.5f ? 1f - ((phase - 0.25f) / 0.25f) : 0f;
                ring = phase is > 0.2f and < 0.8f ? (phase - 0.2f) / 0.6f : -1f;
                break;
        }
        if (ring >= 0f)
        {
            var alpha = (1f - ring) * 0.8f;
            ctx.Backend.DrawCircleLines(r.Center, 20f + (ring * 50f), 5f, ctx.Apply(Palette.KiLight.WithAlpha(alpha * Color.A)), ctx.Matrix);
        }
        // The glove hangs below and right of the fingertip (y runs down here), dipping when it presses.
        var dip = press * 10f;
        var origin = tip + new Vector2(0, dip);
        var outline = ctx.Apply(Palette.Outline.WithAlpha(Color.A));
        var glove = ctx.Apply(Palette.Text.WithAlpha(Color.A));
        var shade = ctx.Apply(Palette.TextSoft.WithAlpha(Color.A));
        var finger = Side(new RectF(origin.X - 13, origin.Y, 26, 62), tip.Y);
        var palm = Side(new RectF(origin.X - 22, origin.Y + 46, 70, 66), tip.Y);
        var knuckles = Side(new RectF(origin.X + 10, origin.Y + 38, 40, 30), tip.Y);
        ctx.Backend.FillRoundedRect(Grow(finger, 5), 17, outline, ctx.Matrix);
        ctx.Backend.FillRoundedRect(Grow(palm, 5), 26, outline, ctx.Matrix);
        ctx.Backend.FillRoundedRect(Grow(knuckles, 5), 15, outline, ctx.Matrix);
        ctx.Backend.FillRoundedRect(palm, 22, shade, ctx.Matrix);
        ctx.Backend.FillRoundedRect(knuckles, 12, glove, ctx.Matrix);
        ctx.Backend.FillRoundedRect(finger, 13, glove, ctx.Matrix);
        var light = new RectF(palm.X + 6, PointsDown ? palm.Y + 10 : palm.Y + 8, palm.Width - 30, palm.Height - 18);
        ctx.Backend.FillRoundedRect(light, 16, glove, ctx.Matrix);
    }

    /// <summary>A part of the glove as drawn: mirrored over the fingertip's line when the hand points down.</summary>
    private RectF Side(RectF r, float tipY) => PointsDown ? new RectF(r.X, (2 * tipY) - r.YMax, r.Width, r.Height) : r;

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}
