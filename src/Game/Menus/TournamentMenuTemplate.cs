/*
 * Builds the tournament screen in code and fills the fields that TournamentMenu and the fighter
 * items work with. Build goes from the centre outwards, side by side, then quads, pairs and single
 * slots, so that a line exists before the lines that hang from it. Positions are computed in
 * bracket space and turned into offsets from the parent by Line and MatchIcon, which therefore
 * need the parent's exact centre. SlotY and MidY give the heights, and the status icons are drawn
 * pixel by pixel when first requested.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// The tournament screen's template: eight fighters down each side, lines that join each pair and lead
/// in towards the final at the centre, a match icon at every junction, and the champion above the cup.
/// Each fighter's lines are chained through their parents from its stub up to the centre piece (see
/// <see cref="TournamentCharacterItem"/>); a piece that starts a new level carries that junction's icon.
/// </summary>
internal static class TournamentMenuTemplate
{
    /// <summary>
    /// Units are those of the bracket rectangle. The node size also sets where the stubs start and
    /// how large the portrait is.
    /// </summary>
    private const float NodeSize = 84f;

    /// <summary>The corner radius of a fighter's frame and how far inside it the portrait sits.</summary>
    private const float FrameRadius = 20f;
    private const float AvatarInset = 5f;

    /// <summary>The portraits' corners, concentric with their frame's, as a fraction of the portrait's side.</summary>
    internal const float AvatarCorner = (FrameRadius - AvatarInset) / (NodeSize - (2 * AvatarInset));
    /// <summary>
    /// Step must stay above NodeSize or neighbouring fighters overlap; 88 against 84 leaves a gap
    /// of 4. Eight slots run from 352 down to -264.
    /// </summary>
    private const float Step = 88f;
    private const float Top = 352f;
    private const float NodeX = 820f;
    private const float Thickness = 8f;
    /// <summary>
    /// Distance from the centre of the first, second and third junction, outermost first; the sign
    /// of the side mirrors them to the left or right.
    /// </summary>
    private static readonly float[] JunctionX = [700f, 560f, 420f];

    public static GameObject Build()
    {
        // Makes the icon names known before the menu's UpdateUI asks UISprites for them.
        RegisterStatusIcons();
        var (root, menu) = MenuLayout.Root<TournamentMenu>("TournamentMenu");
        MenuLayout.Backdrop(root.Transform, Palette.IndigoMid);
        MenuLayout.Header(root.Transform, "TOURNAMENT");
        MenuLayout.CurrencyBar(root.Transform);
        menu.BackButton = MenuLayout.Back(root.Transform);

        var bracket = UIBuild.Rect(root.Transform, "Bracket", new Vector2(1920, 900), new Vector2(0, -20));
        var lines = new List<Image>();
        var icons = new List<Image>();
        // The centre piece: from the final's junction up to the champion; it carries the final's icon.
        var centre = Line(bracket.Transform, "Centre", new Vector2(0, 0), new Vector2(0, 150), Vector2.Zero, lines);
        // Must equal the midpoint of the centre line's two ends above, since children are placed
        // relative to it.
        var centreMid = new Vector2(0, 75);
        MatchIcon(centre, new Vector2(0, 0), centreMid, icons);
        // Side 0 is the left half with slots 0 to 7, side 1 the right half with slots 8 to 15.
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            // Level 2 onwards: from the half's junction in to the centre, with the semi-final's icon.
            var halfMid = MidY(side * 8, 8);
            // For the left half the ends are (-420, 44) and (0, 44), so the midpoint is (-210, 44)
            // and the offset from the centre piece at (0, 75) is (-210, -31).
            var toCentre = Line(centre.Transform, "Half" + side, new Vector2(sign * JunctionX[2], halfMid), new Vector2(0, halfMid), centreMid, lines);
            MatchIcon(toCentre, new Vector2(sign * JunctionX[2], halfMid), Mid(new Vector2(sign * JunctionX[2], halfMid), new Vector2(0, halfMid)), icons);
            for (var quad = 0; quad < 2; quad++)
            {
                var first = (side * 8) + (quad * 4);
                // For slots 0 to 3 this is (352 + 88) / 2 = 220, and for slots 4 to 7 it is -132,
                // so the two vertical pieces meet at the half's 44 from above and below.
                var quadMid = MidY(first, 4);
                var up2 = Line(toCentre.Transform, "Up2_" + first, new Vector2(sign * JunctionX[2], quadMid), new Vector2(sign * JunctionX[2], halfMid), Mid(new Vector2(sign * JunctionX[2], halfMid), new Vector2(0, halfMid)), lines);
                // The last midpoint repeats the ends of the vertical piece just made. If one end
                // moves, its copy here has to move too, or the piece and all that hangs from it
                // shift.
                var across2 = Line(up2.Transform, "Across2_" + first, new Vector2(sign * JunctionX[1], quadMid), new Vector2(sign * JunctionX[2], quadMid), Mid(new Vector2(sign * JunctionX[2], quadMid), new Vector2(sign * JunctionX[2], halfMid)), lines);
                MatchIcon(across2, new Vector2(sign * JunctionX[1], quadMid), Mid(new Vector2(sign * JunctionX[1], quadMid), new Vector2(sign * JunctionX[2], quadMid)), icons);
                for (var pair = 0; pair < 2; pair++)
                {
                    var p0 = first + (pair * 2);
                    var pairMid = MidY(p0, 2);
                    var across2Centre = Mid(new Vector2(sign * JunctionX[1], quadMid), new Vector2(sign * JunctionX[2], quadMid));
                    var up1 = Line(across2.Transform, "Up1_" + p0, new Vector2(sign * JunctionX[1], pairMid), new Vector2(sign * JunctionX[1], quadMid), across2Centre, lines);
                    var up1Centre = Mid(new Vector2(sign * JunctionX[1], pairMid), new Vector2(sign * JunctionX[1], quadMid));
                    // Parenting runs inwards: Stub0, Up0_0, Across1_0, Up1_0, Across2_0, Up2_0,
                    // Half0, Centre. Following parents from a stub thus passes four icons, one for
                    // each match on the way to the title.
                    var across1 = Line(up1.Transform, "Across1_" + p0, new Vector2(sign * JunctionX[0], pairMid), new Vector2(sign * JunctionX[1], pairMid), up1Centre, lines);
                    var across1Centre = Mid(new Vector2(sign * JunctionX[0], pairMid), new Vector2(sign * JunctionX[1], pairMid));
                    MatchIcon(across1, new Vector2(sign * JunctionX[0], pairMid), across1Centre, icons);
                    for (var k = 0; k < 2; k++)
                    {
                        var slot = p0 + k;
                        var y = SlotY(slot);
                        var up0 = Line(across1.Transform, "Up0_" + slot, new Vector2(sign * JunctionX[0], y), new Vector2(sign * JunctionX[0], pairMid), across1Centre, lines);
                        var up0Centre = Mid(new Vector2(sign * JunctionX[0], y), new Vector2(sign * JunctionX[0], pairMid));
                        var stub = Line(up0.Transform, "Stub" + slot, new Vector2(sign * (NodeX - (NodeSize / 2f)), y), new Vector2(sign * JunctionX[0], y), up0Centre, lines);
                        // The loops produce slots 0 to 15, so FighterItems needs at least 16
                        // places. The node hangs from the bracket and not from its stub, which it
                        // only refers to.
                        menu.FighterItems[slot] = Node(bracket.Transform, slot, new Vector2(sign * NodeX, y), stub);
                    }
                }
            }
        }
        // Holds 59 lines and 15 icons, one icon for each match among 16 fighters. Order follows
        // the nested loops, not the rounds; the menu only walks through the arrays to reset them.
        menu.ProgressLine = [.. lines];
        menu.MatchStatusIcon = [.. icons];

        menu.GoldCup = UIBuild.Icon(bracket.Transform, "GoldCup", KiArena.Game.UI.Style.Icon.Trophy, 200, new Vector2(0, -150));
        var championGroup = UIBuild.Rect(bracket.Transform, "ChampionGroup", new Vector2(220, 260), new Vector2(0, 250)).GameObject;
        // This level between group and picture is needed: TournamentMenu reaches the frame as the
        // background's parent and the group as its grandparent.
        var frame = UIBuild.Rect(championGroup.Transform, "ChampionFrame", new Vector2(180, 180)).GameObject;
        var glow = UIBuild.Rect(frame.Transform, "Glow", new Vector2(300, 300)).GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(TextureFactory.Glow(128, Palette.Gold, 1.8f), pixelsPerUnit: 1f);
        glow.RaycastTarget = false;
        var background = UIBuild.Panel(frame.Transform, "ChampionBackgroundAvatar", new Vector2(170, 170), default, NodeSprite);
        background.RaycastTarget = false;
        var avatar = UIBuild.Rect(frame.Transform, "ChampionAvatar", new Vector2(150, 150)).GameObject.AddComponent<Image>();
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        var title = UIBuild.Label(championGroup.Transform, "ChampionTitle", "CHAMPION", UITheme.BodySize, new Vector2(300, 50), new Vector2(0, 120), bold: true, color: Palette.Gold);
        title.OutlineWidth = 3f;
        title.OutlineColor = Palette.Outline;
        menu.ChampionBackgroundAvatar = [background];
        menu.ChampionAvatar = [avatar];

        // The three buttons share one place and size, which works because Init shows just one of
        // them at a time.
        menu.NextButton = UIBuild.Button(root.Transform, "NextButton", "FIGHT", ButtonStyle.Primary, new Vector2(440, 124), MenuLayout.BottomRight, Icon.Play);
        menu.ClaimButton = UIBuild.Button(root.Transform, "ClaimButton", "CLAIM", ButtonStyle.Success, new Vector2(440, 124), MenuLayout.BottomRight, Icon.Gift);
        menu.QuitButton = UIBuild.Button(root.Transform, "QuitButton", "QUIT", ButtonStyle.Danger, new Vector2(440, 124), MenuLayout.BottomRight, Icon.Close);
        // A starting value only; Init sets the default again to suit the state of the tournament.
        root.AddComponent<FocusNavigator>().Default = menu.NextButton;
        return root;
    }

    /// <summary>
    /// The remainder restarts the column for the right half: slot 3 and slot 11 both give 352 - 3 *
    /// 88 = 88.
    /// </summary>
    private static float SlotY(int slot) => Top - ((slot % 8) * Step);

    /// <summary>
    /// Averages the first and last slot of a group. The group has to stay within one side; slots 2
    /// and 3 give (176 + 88) / 2 = 132.
    /// </summary>
    private static float MidY(int first, int count) => (SlotY(first) + SlotY(first + count - 1)) / 2f;

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2f;

    /// <summary>A straight line piece from a to b (bracket space), placed under a parent whose centre is at <paramref name="parentCentre"/>.</summary>
    private static Image Line(Transform parent, string name, Vector2 a, Vector2 b, Vector2 parentCentre, List<Image> all)
    {
        // Thickness is added to both directions: it gives a straight piece its width and lets each
        // end reach 4 units past its point, which fills the corner where two pieces meet. A stub
        // from 778 to 700 becomes 86 by 8.
        var size = new Vector2(MathF.Abs(b.X - a.X) + Thickness, MathF.Abs(b.Y - a.Y) + Thickness);
        var line = UIBuild.Rect(parent, name, size, Mid(a, b) - parentCentre).GameObject.AddComponent<Image>();
        // Plain white, so the colour the menu assigns is the colour seen.
        line.Sprite = UITheme.White;
        line.Type = ImageType.Sliced;
        line.RaycastTarget = false;
        all.Add(line);
        return line;
    }

    private static void MatchIcon(Image line, Vector2 at, Vector2 lineCentre, List<Image> all)
    {
        // Placed from the line's centre: the icon at (-700, 308) on a line centred at (-630, 308)
        // gets (-70, 0), its outer end. It has no sprite until UpdateUI assigns one.
        var icon = UIBuild.Rect(line.Transform, TournamentCharacterItem.MatchIconName, new Vector2(44), at - lineCentre).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        all.Add(icon);
    }

    private static TournamentCharacterItem Node(Transform parent, int slot, Vector2 at, Image stub)
    {
        var rect = UIBuild.Rect(parent, "Fighter" + slot, new Vector2(NodeSize), at);
        var node = rect.GameObject.AddComponent<TournamentCharacterItem>();
        var background = UIBuild.Panel(rect.Transform, "AvatarBackground", new Vector2(NodeSize), default, NodeSprite);
        background.RaycastTarget = false;
        var avatar = UIBuild.Rect(rect.Transform, "FighterAvatar", new Vector2(NodeSize - (2 * AvatarInset))).GameObject.AddComponent<Image>();
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        var lost = UIBuild.Icon(rect.Transform, "LostImage", Icon.Close, NodeSize * 0.7f);
        lost.Color = Palette.Hp;
        // The item's fields are arrays, here with one entry each; TournamentMenu checks and uses
        // index 0.
        node.AvatarBackground = [background];
        node.FighterAvatar = [avatar];
        node.LostImage = [lost.GameObject];
        // The entry into the chain of parents that leads from this fighter to the centre.
        node.StartLine = stub;
        // Slot 0 is the player's, in line with the item that UpdateUI draws a second time.
        if (slot == 0)
        {
            // Above the portrait, not over it.
            var you = UIBuild.Panel(rect.Transform, "YouTag", new Vector2(96, 36), new Vector2(0, (NodeSize / 2f) + 20), UITheme.Badge);
            you.RaycastTarget = false;
            UIBuild.Label(you.Transform, "You", "YOU", UITheme.SmallSize - 6, new Vector2(90, 34), new Vector2(0, 1), bold: true);
        }
        return node;
    }

    private static Sprite NodeSprite => TextureFactory.RoundedPanel(96, 96, FrameRadius, Color.White, new Color(0.82f, 0.82f, 0.86f, 1f), Palette.Outline, 4f);

    /// <summary>The match icons: waiting (a dark disc), reached (gold with a tick), lost there (red with a cross).</summary>
    private static void RegisterStatusIcons()
    {
        var names = GlobalInfo.TournamentNodeStatus;
        // All three names are needed; with fewer, no icon is registered at all.
        if (names.Length < 3)
        {
            return;
        }
        // The locals live on in the factories below, so each icon is drawn on its first request
        // and the same sprite is returned afterwards.
        Sprite? waiting = null, reached = null, lost = null;
        UISprites.Register(names[0], () => waiting ??= StatusIcon(Palette.IndigoLight, Palette.IndigoDark, glyph: 0));
        UISprites.Register(names[1], () => reached ??= StatusIcon(Palette.GoldLight, Palette.GoldDark, glyph: 1));
        UISprites.Register(names[2], () => lost ??= StatusIcon(Palette.HpLight, Palette.HpDark, glyph: 2));
    }

    private static Sprite StatusIcon(Color light, Color dark, int glyph)
    {
        const int size = 64;
        var texture = Texture.FromGenerator("Tournament/Status" + glyph, size, size, (w, h) =>
        {
            var data = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Maps the pixel's centre to -1..1 with y pointing up. At 64 pixels one unit
                    // is 32 pixels, and the first pixel lands at about (-0.98, 0.98).
                    var p = new Vector2(((x + 0.5f) / w * 2f) - 1f, 1f - ((y + 0.5f) / h * 2f));
                    var r = p.Length();
                    // Opaque up to a radius of about 0.92 and clear from 0.95; the ramp between is
                    // one pixel wide and smooths the edge.
                    var cover = Math.Clamp((0.95f - r) * w / 2f, 0f, 1f);
                    // Beyond 0.8 lies the outline ring; inside, the colour runs from dark at the
                    // bottom to light at the top.
                    var c = r > 0.8f ? Palette.Outline : Color.Lerp(dark, light, (p.Y + 1f) / 2f);
                    // Distance from the pixel to the mark. The smaller of two segment distances
                    // joins the strokes into a tick or a cross; the last case is a dot, negative
                    // inside radius 0.2.
                    var mark = glyph switch
                    {
                        1 => MathF.Min(Segment(p, new Vector2(-0.4f, 0f), new Vector2(-0.1f, -0.3f)), Segment(p, new Vector2(-0.1f, -0.3f), new Vector2(0.42f, 0.32f))),
                        2 => MathF.Min(Segment(p, new Vector2(-0.35f, -0.35f), new Vector2(0.35f, 0.35f)), Segment(p, new Vector2(-0.35f, 0.35f), new Vector2(0.35f, -0.35f))),
                        _ => r - 0.2f,
                    };
                    // Full ink up to about 0.1 from the mark and none from 0.13, which makes
                    // strokes roughly 8 pixels thick and lets the dot reach a radius of 0.33.
                    var ink = Math.Clamp((0.13f - mark) * w / 2f, 0f, 1f);
                    c = Color.Lerp(c, Palette.Text, ink);
                    var (cr, cg, cb, _) = c.ToBytes();
                    // Four bytes a pixel, row by row. Coverage goes into alpha alone, so the
                    // colour at the rim is not darkened.
                    var i = ((y * w) + x) * 4;
                    data[i] = cr;
                    data[i + 1] = cg;
                    data[i + 2] = cb;
                    data[i + 3] = (byte)(cover * 255);
                }
            }
            return data;
        });
        return new Sprite(texture, pixelsPerUnit: 1f, name: texture.Name);
    }

    /// <summary>
    /// Distance from p to the nearest point of the segment: the projection is clamped to 0..1, so
    /// beyond an end the distance to that end counts, which rounds the strokes. For (0.35, -0.35)
    /// and the cross's rising stroke t is 0.5 and the result about 0.49. The ends must differ, as
    /// their squared distance is the divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
