using System.Numerics;
using KiArena.Engine.Rendering;
using KiArena.Game.UI.Controls;

namespace KiArena.Game.UI.Style;

/// <summary>
/// The two looks of the on-screen fight controls, registered as named sprites for the remote switch
/// "change_control": the classic set ("control_classic_atk", "_ki", "_block", "joystick_classic"), round gel
/// buttons in each action's colour, and the modern set ("control_modern_…", "joystick_modern"), rounded
/// octagons with a bright rim. Faces only: the controls view draws the icon, name and key over them.
/// </summary>
public static class ControlSprites
{
    private const int Size = 192;

    private static readonly (string Name, TouchButton Button)[] Buttons =
        [("atk", TouchButton.Atk), ("ki", TouchButton.Ki), ("block", TouchButton.Block)];

    /// <summary>Registers the sprites by their data names (idempotent).</summary>
    public static void Register()
    {
        foreach (var (name, button) in Buttons)
        {
            var colour = ControlBindings.Of(button).Color;
            Add("control_classic_" + name, p => Classic(p, colour));
            Add("control_modern_" + name, p => Modern(p, colour));
        }
        Add("joystick_classic", p => Classic(p, Palette.KiLight));
        Add("joystick_modern", p => Modern(p, Palette.KiLight));
    }

    private static void Add(string name, Action<IconPainter> paint)
    {
        Sprite? made = null;
        UISprites.Register(name, () => made ??= Painted(name, paint));
    }

    private static Sprite Painted(string name, Action<IconPainter> paint)
    {
        var texture = Texture.FromGenerator("Controls/" + name, Size, Size, (w, h) =>
        {
            var data = new byte[w * h * 4];
            paint(new IconPainter(data, w, cellX: 0, cellY: 0, w));
            return data;
        });
        return new Sprite(texture, pixelsPerUnit: 1f, name: "Controls/" + name);
    }

    private static void Classic(IconPainter p, Color colour)
    {
        p.Fill(q => q.Length() - 0.88f, colour.Lighten(0.25f), colour.Lighten(-0.35f));
        // A glossy highlight across the top.
        p.Fill(q => Vector2.Distance(q, new Vector2(0f, 0.35f)) - 0.45f, Palette.Text.WithAlpha(0.35f), colour.WithAlpha(0f), outlined: false);
    }

    private static void Modern(IconPainter p, Color colour)
    {
        p.Fill(Octagon(0.86f), Palette.Text, colour.Lighten(0.1f));
        p.Fill(Octagon(0.72f), colour.Lighten(-0.1f), colour.Lighten(-0.45f), outlined: false);
    }

    private static Func<Vector2, float> Octagon(float r) => q =>
    {
        var a = MathF.Abs(q.X);
        var b = MathF.Abs(q.Y);
        return MathF.Max(MathF.Max(a, b), (a + b) * 0.7071f) - r;
    };
}
