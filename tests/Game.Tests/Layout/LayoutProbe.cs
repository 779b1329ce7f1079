using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Tutorial;

namespace KiArena.Game.Tests.Layout;

/// <summary>
/// Looks at one open screen as laid out now and lists what a player would find wrong with it: two controls
/// on top of each other, a control under the bottom ad strip or outside the game area, a text that does not
/// fit its box at its font size. Boxes are canvas units (1920×1080, origin at the centre, y up).
/// </summary>
internal static class LayoutProbe
{
    /// <summary>The game area in canvas units.</summary>
    public static readonly RectF Screen = new(-960, -540, 1920, 1080);

    /// <summary>The bottom strip the banner ad covers while it shows.</summary>
    public const float AdStrip = 70f;

    /// <summary>Less than this much of an edge shared by two boxes (a border drawn on a border) is no overlap.</summary>
    private const float Slack = 2f;

    /// <summary>
    /// Faults known and being mended elsewhere, each by a fragment of its line and the reason it is let pass
    /// for now. Keep this short: every entry is a fault a player still sees.
    /// </summary>
    public static readonly Dictionary<string, string> KnownFaults = new()
    {
    };

    /// <summary>The faults of the screen under <paramref name="root"/>, each naming the screen and the widgets, less the known ones.</summary>
    public static List<string> Faults(string screen, GameObject root, bool bannerShown) =>
        AllFaults(screen, root, bannerShown).Where(f => !KnownFaults.Keys.Any(f.Contains)).ToList();

    /// <summary>Every fault of the screen under <paramref name="root"/>, each naming the screen and the widgets.</summary>
    public static List<string> AllFaults(string screen, GameObject root, bool bannerShown)
    {
        var faults = new List<string>();
        var widgets = Widgets(root);
        for (var i = 0; i < widgets.Count; i++)
        {
            var a = widgets[i];
            if (!Inside(Screen, a.Box))
            {
                faults.Add($"{screen}: {a.Name} sits outside the game area at {Show(a.Box)}");
            }
            else if (bannerShown && a.Box.Y < Screen.Y + AdStrip - Slack)
            {
                faults.Add($"{screen}: {a.Name} sits under the ad strip at {Show(a.Box)}");
            }
            for (var j = i + 1; j < widgets.Count; j++)
            {
                var b = widgets[j];
                if (Related(a.Transform, b.Transform) || !Overlap(a.Box, b.Box))
                {
                    continue;
                }
                faults.Add($"{screen}: {a.Name} and {b.Name} overlap ({Show(a.Box)} / {Show(b.Box)})");
            }
        }
        var marks = Marks(root);
        var portraits = Portraits(root);
        for (var i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            foreach (var other in marks.Skip(i + 1).Concat(widgets).Concat(portraits))
            {
                if (!Related(m.Transform, other.Transform) && Overlap(m.Box, other.Box))
                {
                    faults.Add($"{screen}: {m.Name} and {other.Name} overlap ({Show(m.Box)} / {Show(other.Box)})");
                }
            }
        }
        var texts = new List<(string Name, RectF Box, Transform Transform)>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!Visible(text))
            {
                continue;
            }
            var name = $"text {PathOf(text.Transform, root)} \"{Short(text.Content)}\"";
            if (TextFault(text) is { } fault)
            {
                faults.Add($"{screen}: {name} {fault}");
            }
            if (Clipped(text.RectTransform) is not { } box || Ink(text, box) is not { } ink)
            {
                continue;
            }
            if (bannerShown && ink.Y < Screen.Y + AdStrip - Slack)
            {
                faults.Add($"{screen}: {name} sits under the ad strip at {Show(ink)}");
            }
            foreach (var other in texts)
            {
                if (!Related(other.Transform, text.Transform) && Overlap(other.Box, ink))
                {
                    faults.Add($"{screen}: {other.Name} and {name} overlap ({Show(other.Box)} / {Show(ink)})");
                }
            }
            texts.Add((name, ink, text.Transform));
        }
        return faults;
    }

    /// <summary>
    /// The outline of the screen's bottom row of controls, counting the greyed places of buttons offered later
    /// (images named "…Slot"): the lowest control and every control beside it. Null when nothing is shown.
    /// A screen whose buttons come late keeps this outline from its first moment on, so nothing moves.
    /// </summary>
    public static (RectF Box, string Names)? BottomRow(GameObject root)
    {
        var row = Widgets(root).Concat(Images(root, image => image.GameObject.Name.EndsWith("Slot", StringComparison.Ordinal), "slot ")).ToList();
        if (row.Count == 0)
        {
            return null;
        }
        var lowest = row.MinBy(w => w.Box.Center.Y)!;
        row = [.. row.Where(w => w.Box.Y < lowest.Box.YMax - Slack && w.Box.YMax > lowest.Box.Y + Slack)];
        var box = RectF.FromMinMax(new Vector2(row.Min(w => w.Box.X), row.Min(w => w.Box.Y)), new Vector2(row.Max(w => w.Box.XMax), row.Max(w => w.Box.YMax)));
        return (box, string.Join(", ", row.Select(w => w.Name)));
    }

    /// <summary>Why the bottom row changed its outline from one moment to the next, or null when it kept it.</summary>
    public static string? RowMoved((RectF Box, string Names)? before, (RectF Box, string Names)? after)
    {
        if (before is not { } a || after is not { } b)
        {
            return before == null && after == null ? null : $"the bottom row came or went ({before?.Names ?? "nothing"} / {after?.Names ?? "nothing"})";
        }
        var moved = MathF.Abs(a.Box.X - b.Box.X) > Slack || MathF.Abs(a.Box.XMax - b.Box.XMax) > Slack || MathF.Abs(a.Box.Y - b.Box.Y) > Slack || MathF.Abs(a.Box.YMax - b.Box.YMax) > Slack;
        return moved ? $"the bottom row changed its outline from {Show(a.Box)} ({a.Names}) to {Show(b.Box)} ({b.Names})" : null;
    }

    /// <summary>
    /// The arrows that jump over a control in their way: from each control of the screen, focused by
    /// <paramref name="focus"/>, an arrow (pressed by <paramref name="press"/>, which answers where the focus went)
    /// must not land beyond a control that lies nearer in that direction and shares the focused control's column
    /// (going up or down) or row (sideways). Places are read after the focus came (it may scroll a list) and
    /// before the arrow. Controls with their own neighbour that way, and a slider along its bar, follow their own rule.
    /// </summary>
    public static List<string> ArrowFaults(string screen, GameObject root, Action<Selectable> focus, Func<KiArena.Engine.Input.Key, Selectable?> press)
    {
        var faults = new List<string>();
        (KiArena.Engine.Input.Key Key, Vector2 Way)[] arrows = [(KiArena.Engine.Input.Key.Up, new(0, 1)), (KiArena.Engine.Input.Key.Down, new(0, -1)), (KiArena.Engine.Input.Key.Left, new(-1, 0)), (KiArena.Engine.Input.Key.Right, new(1, 0))];
        foreach (var control in Controls(root).Select(w => w.Transform.GameObject.GetComponent<Selectable>()!))
        {
            foreach (var (key, way) in arrows)
            {
                if (control.ExplicitNeighbour(new Vector2(way.X, -way.Y)) != null || (control is Slider && way.Y == 0) || !control.IsAlive || !control.IsInteractable())
                {
                    continue;
                }
                focus(control);
                var controls = Controls(root);
                if (controls.Find(w => w.Transform == control.Transform) is not { } from
                    || press(key) is not { } landed || landed == control || controls.Find(w => w.Transform == landed.Transform) is not { } to)
                {
                    continue;
                }
                var side = new Vector2(MathF.Abs(way.Y), MathF.Abs(way.X));
                float Along(Widget w) => Vector2.Dot(w.Box.Center - from.Box.Center, way);
                bool InTheWay(Widget w) => MathF.Min(Vector2.Dot(w.Box.Max, side), Vector2.Dot(from.Box.Max, side)) - MathF.Max(Vector2.Dot(w.Box.Min, side), Vector2.Dot(from.Box.Min, side)) > Slack;
                var skipped = controls.Where(w => w != from && w != to && InTheWay(w) && Along(w) > 1f && Along(w) < Along(to) - Slack).OrderBy(Along).FirstOrDefault();
                if (skipped != null)
                {
                    faults.Add($"{screen}: {key} from {from.Name} jumps over {skipped.Name} to {to.Name}");
                }
            }
        }
        return faults;
    }

    /// <summary>The controls the arrows can go to now: shown, interactable and reachable.</summary>
    private static List<Widget> Controls(GameObject root) =>
        Widgets(root).Where(w => w.Transform.GameObject.GetComponent<Selectable>() is { } s && s.IsInteractable() && Reachable(w)).ToList();

    /// <summary>
    /// True when the pointer reaches the control at its centre (nothing covers it), or it sits in a scroll view
    /// the pointer reaches, which the focus scrolls to it: the controls the arrows can go to. The screen is at
    /// the design size, so canvas units and design pixels differ only in origin and the y direction.
    /// </summary>
    private static bool Reachable(Widget w)
    {
        static bool Hits(Vector2 canvas, Transform target) =>
            UISystem.Raycast(new Vector2(canvas.X - Screen.X, Screen.YMax - canvas.Y)) is { } hit && hit.Transform.IsChildOf(target);
        var at = Box(w.Transform.GameObject.GetComponent<RectTransform>()!).Center;
        if (Hits(at, w.Transform))
        {
            return true;
        }
        return w.Transform.GameObject.GetComponentInParent<ScrollRect>() is { } scroll && scroll.GameObject.GetComponent<RectTransform>() is { } view && Hits(Box(view).Center, scroll.Transform);
    }

    /// <summary>A control the player can see now: its box, clipped by the scroll views it sits in.</summary>
    public sealed record Widget(string Name, RectF Box, Transform Transform);

    public static List<Widget> Widgets(GameObject root)
    {
        var list = new List<Widget>();
        foreach (var s in root.GetComponentsInChildren<Selectable>())
        {
            // A slider nobody can move is a bar (a health bar, a switch's knob), not a control.
            if (!s.IsActiveAndEnabled || (s is Slider && !s.Interactable) || !Shown(s.Transform) || s.GameObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }
            if (Clipped(rect) is not { } box || box.Width < 1 || box.Height < 1)
            {
                continue;
            }
            list.Add(new Widget(PathOf(s.Transform, root), box, s.Transform));
        }
        return list;
    }

    private static bool Visible(Text text) =>
        text.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(text.Content) && text.Color.A > 0.01f && Shown(text.Transform);

    /// <summary>
    /// The part of the box the letters cover (the laid-out lines, placed by the alignment), in canvas units,
    /// so that two short labels in wide boxes side by side do not count as overlapping.
    /// </summary>
    private static RectF? Ink(Text text, RectF clipped)
    {
        if (text.Layout.Lines.Count == 0 || TutorialLayout.Ink(text, Box(text.RectTransform)) is not { } ink)
        {
            return null;
        }
        var min = System.Numerics.Vector2.Max(ink.Min, clipped.Min);
        var max = System.Numerics.Vector2.Min(ink.Max, clipped.Max);
        return max.X > min.X && max.Y > min.Y ? RectF.FromMinMax(min, max) : null;
    }

    /// <summary>
    /// The small marks laid over other things: notice dots, tags and badges (the badge plate), the current
    /// stage's arrow, the lands' name pills, the title ribbon and the currency pills. Each must keep clear of the
    /// others and of every control.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex MarkName = new("(Notice|Tag|Badge|NotificationImage|Arrow)$|^MapIcon\\d+$|^X\\d$|^Header$");

    public static List<Widget> Marks(GameObject root) =>
        Images(root, image => MarkName.IsMatch(image.GameObject.Name) || image.Transform.Parent?.GameObject.GetComponent<KiArena.Game.UI.Widgets.TopBar>() != null, "mark ");

    /// <summary>
    /// The faults of an overlay (a tutorial step) laid over a screen: its controls must keep clear of the screen's
    /// controls and marks (the currency pills among them) and of the ad strip, besides the overlay's own faults.
    /// </summary>
    public static List<string> OverlayFaults(string screen, GameObject root, GameObject overlay, bool bannerShown)
    {
        var faults = Faults(screen + " overlay", overlay, bannerShown);
        var under = Widgets(root).Concat(Marks(root)).ToList();
        foreach (var w in Widgets(overlay))
        {
            foreach (var other in under.Where(o => Overlap(w.Box, o.Box)))
            {
                faults.Add($"{screen}: overlay {w.Name} and {other.Name} overlap ({Show(w.Box)} / {Show(other.Box)})");
            }
        }
        return faults;
    }

    /// <summary>The fighters' portraits (their avatar pictures): no mark may cover one.</summary>
    public static List<Widget> Portraits(GameObject root) => Images(root, image => image.GameObject.Name.Contains("Avatar", StringComparison.Ordinal) && image.Sprite != null, "portrait ");

    private static List<Widget> Images(GameObject root, Func<Image, bool> pick, string kind)
    {
        var list = new List<Widget>();
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            if (!pick(image) || !image.IsActiveAndEnabled || image.Color.A <= 0.01f || !Shown(image.Transform) || Clipped(image.RectTransform) is not { } box || box.Width < 1 || box.Height < 1)
            {
                continue;
            }
            list.Add(new Widget(kind + PathOf(image.Transform, root), box, image.Transform));
        }
        return list;
    }

    /// <summary>Why the text does not fit its box, or null when it does.</summary>
    private static string? TextFault(Text text)
    {
        var size = text.RectTransform.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return null;
        }
        var layout = text.Layout;
        if (layout.Height > size.Y + Slack && text.VerticalOverflow == VerticalWrapMode.Overflow)
        {
            return $"needs {layout.Height:0} units of height in a box {size.Y:0} high (font {text.FontSize:0})";
        }
        // A word too long for the line is cut between its letters: the longest word has to fit the width.
        var widest = text.HorizontalOverflow == HorizontalWrapMode.Overflow ? text.PreferredWidth : LongestWord(text);
        if (widest > size.X + Slack)
        {
            return $"needs {widest:0} units of width in a box {size.X:0} wide (font {text.FontSize:0})";
        }
        if (LoneLastWord(layout) is { } word)
        {
            return $"wraps its last word \"{word}\" alone onto a line of its own in a box {size.X:0} wide (font {text.FontSize:0})";
        }
        return null;
    }

    /// <summary>
    /// The last word of a text when the wrap left it alone on the last line, under a line at least five times as
    /// long (the line before it broke at a space, and the last line holds no space); null otherwise. A line ended by
    /// a line break of the text is its own.
    /// </summary>
    private const float WidowShare = 5f;

    private static string? LoneLastWord(TextLayout layout)
    {
        var lines = layout.Lines;
        if (lines.Count < 2)
        {
            return null;
        }
        var glyphs = layout.Glyphs;
        var before = lines[^2];
        var last = lines[^1];
        if (before.GlyphCount == 0 || last.GlyphCount == 0 || glyphs[before.FirstGlyph + before.GlyphCount - 1].Codepoint != ' ')
        {
            return null;
        }
        // Two short lines of about one length ("Lucky / Spin") are a deliberate break; a word under a long line is not.
        if (last.Width * WidowShare > before.Width)
        {
            return null;
        }
        var word = new System.Text.StringBuilder();
        for (var g = last.FirstGlyph; g < last.FirstGlyph + last.GlyphCount; g++)
        {
            var cp = glyphs[g].Codepoint;
            if (cp == ' ')
            {
                return null;
            }
            word.Append(cp == 0xFFFC ? "<sprite>" : char.ConvertFromUtf32(cp));
        }
        return word.ToString();
    }

    /// <summary>The width of the text's widest unbreakable run, measured on a scratch copy of its style.</summary>
    private static float LongestWord(Text text)
    {
        if (text.PreferredWidth <= text.RectTransform.Size.X)
        {
            return text.PreferredWidth;
        }
        var words = Plain(text.Content).Split([' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var scratch = new RichText();
        var layout = new TextLayout();
        var settings = new TextSettings { FontSize = text.FontSize, Bold = text.Bold, HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, LineSpacing = text.LineSpacing, TabularDigits = text.TabularDigits };
        var widest = 0f;
        foreach (var word in words)
        {
            scratch.Set(word, rich: false);
            layout.Build(scratch, settings, Vector2.Zero);
            widest = MathF.Max(widest, layout.Width);
        }
        return widest;
    }

    /// <summary>The content without its rich-text tags.</summary>
    private static string Plain(string content) => System.Text.RegularExpressions.Regex.Replace(content, "<[^>]*>", " ");

    /// <summary>False when the object or one above it is see-through (a group at alpha 0) or scaled to nothing.</summary>
    public static bool Shown(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0.01f || !group.BlocksRaycasts))
            {
                return false;
            }
            if (MathF.Abs(at.LocalScale.X) < 0.01f || MathF.Abs(at.LocalScale.Y) < 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The box in canvas units, cut to every mask above it; null when a mask hides it altogether.</summary>
    public static RectF? Clipped(RectTransform rect)
    {
        var box = Box(rect);
        for (var at = rect.Transform.Parent; at != null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<RectMask>() is { Enabled: true } && at.GameObject.GetComponent<RectTransform>() is { } maskRect)
            {
                var mask = Box(maskRect);
                var min = Vector2.Max(box.Min, mask.Min);
                var max = Vector2.Min(box.Max, mask.Max);
                if (max.X <= min.X || max.Y <= min.Y)
                {
                    return null;
                }
                box = RectF.FromMinMax(min, max);
            }
        }
        return box;
    }

    public static RectF Box(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var canvas = CanvasManager.UICanvas.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = canvas.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectF.FromMinMax(min, max);
    }

    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Related(Transform a, Transform b) => a.IsChildOf(b) || b.IsChildOf(a);

    public static string PathOf(Transform t, GameObject root)
    {
        var parts = new List<string>();
        for (var at = t; at != null && at != root.Transform; at = at.Parent)
        {
            parts.Add(at.GameObject.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}]";

    private static string Short(string s) => s.Length > 30 ? s[..30].Replace('\n', ' ') + "…" : s.Replace('\n', ' ');
}
