using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Rendering;

namespace KiArena.Engine.Input;

/// <summary>
/// Draws the current <see cref="TouchControlRig"/> in the design space, after the world and before the
/// UI canvas (so the game's screens and overlays lie over it): a translucent stick with its hint under
/// it, and round action buttons in their action's colour, each with its icon, its label and its key,
/// brightening while held. Idle controls are drawn dimmer; the show and hide fades come from <see cref="TouchControls.Alpha"/>,
/// and the controls fade away while the player uses the keyboard or a gamepad (<see cref="TouchControls.Presence"/>).
/// </summary>
public static class TouchControlsView
{
    /// <summary>Render-phase order: between the world pass and the UI canvas.</summary>
    public const int PassOrder = RenderSystem.UiPassOrder - 10;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly Vector2[] Scratch = new Vector2[3];
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static Vector2[] Scratch => W.Scratch;

    public static void Install() => EngineLoop.Hook(FramePhase.Render, PassOrder, Render);

    /// <summary>Draws the controls on the current backend.</summary>
    public static void Render() => Render(Graphics.Backend);

    public static void Render(IRenderBackend backend)
    {
        var rig = TouchControlRig.Current;
        var awake = TouchControls.IsAwake ? 1f : 0.45f;
        var alpha = TouchControls.Alpha * TouchControls.Presence * awake;
        var spotlight = TouchControls.Spotlight;
        var lit = TouchControls.Alpha * awake;
        if (rig == null || (alpha <= 0.001f && (spotlight == null || lit <= 0.001f)))
        {
            return;
        }
        backend.BeginPass(GameView.DesignPass("touch-controls"));
        backend.SetBlendMode(BlendMode.Normal);
        // Layer by layer across all controls rather than control by control: consecutive shapes then
        // share their texture (faces, the shape atlas, the badges' discs, the fonts), and a software
        // renderer pays for every change of texture. Controls do not overlap but for the key badges,
        // which now lie over every face.
        var controls = rig.Controls;
        for (var layer = Layer.Base; layer <= Layer.Labels; layer++)
        {
            for (var i = 0; i < controls.Count; i++)
            {
                var control = controls[i];
                var a = ReferenceEquals(control, spotlight) ? lit : alpha;
                if (!control.IsActiveAndEnabled || a <= 0.001f)
                {
                    continue;
                }
                switch (control.Kind)
                {
                    case TouchControlKind.Joystick:
                        DrawStick(backend, control, a, layer);
                        break;
                    case TouchControlKind.Button when TouchControls.Set.Has(control.Action):
                        DrawButton(backend, control, TouchControls.Set[control.Action], a, layer);
                        break;
                }
            }
        }
        backend.EndPass();
    }

    /// <summary>The layers of the controls, drawn in this order.</summary>
    private enum Layer
    {
        Base,
        Icons,
        BadgeDiscs,
        BadgeRims,
        Labels,
    }

    private static void DrawStick(IRenderBackend b, TouchControl stick, float alpha, Layer layer)
    {
        var active = TouchControls.StickActive;
        var center = active ? TouchControls.StickBase : stick.Center;
        var r = stick.Radius;
        var strength = active ? 1f : 0.7f;
        if (layer == Layer.Labels && TouchControls.Set.StickHint.Length > 0)
        {
            Label(b, TouchControls.Set.StickHint, center + new Vector2(0, r + 34), 26, alpha * 0.8f);
        }
        if (layer != Layer.Base)
        {
            return;
        }
        b.FillCircle(center, r, new Color(0.05f, 0.06f, 0.15f, 0.35f * alpha));
        b.DrawCircleLines(center, r, 4, Color.White.WithAlpha(0.5f * strength * alpha));
        // Direction marks.
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI * 0.5f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = center + (dir * r * 0.86f);
            Scratch[0] = tip;
            Scratch[1] = tip - (dir * r * 0.12f) + (side * r * 0.1f);
            Scratch[2] = tip - (dir * r * 0.12f) - (side * r * 0.1f);
            b.FillPolygon(Scratch.AsSpan(0, 3), Color.White.WithAlpha(0.45f * strength * alpha));
        }
        var value = TouchControls.StickActive ? TouchControls.StickValue : new Vector2(TouchControls.Horizontal, TouchControls.Vertical);
        var knob = center + (new Vector2(value.X, -value.Y) * r * 0.55f);
        var lit = value != Vector2.Zero ? 0.85f : 0.5f;
        if (Face(stick, active) is { } hat)
        {
            DrawFace(b, hat, knob, r * 0.4f, Color.White.WithAlpha(lit * alpha));
        }
        else
        {
            b.FillCircle(knob, r * 0.4f, new Color(0.75f, 0.85f, 1f, lit * alpha));
            b.DrawCircleLines(knob, r * 0.4f, 3, new Color(0.1f, 0.12f, 0.25f, 0.8f * alpha));
        }
    }

    private static void DrawButton(IRenderBackend b, TouchControl control, TouchAction action, float alpha, Layer layer)
    {
        var held = TouchControls.GetButton(control.Action);
        var color = action.Color;
        var r = control.Radius * (held ? 0.94f : 1f);
        var c = control.Center + (held ? new Vector2(0, 2) : Vector2.Zero);
        // Key badge at the upper right.
        var badge = c + new Vector2(r * 0.72f, -r * 0.72f);
        switch (layer)
        {
            case Layer.Base:
                if (held)
                {
                    // Soft halo while pressed.
                    b.FillCircle(c, r * 1.12f, color.WithAlpha(0.25f * alpha));
                }
                if (Face(control, held) is { } face)
                {
                    DrawFace(b, face, c, r, Color.White.WithAlpha((held ? 1f : 0.7f) * alpha));
                }
                else
                {
                    var fill = held ? color.WithAlpha(0.8f * alpha) : (color * 0.55f).WithAlpha(0.42f * alpha);
                    b.FillCircle(c, r, fill);
                    b.DrawCircleLines(c, r, 4, Color.White.WithAlpha((held ? 0.95f : 0.6f) * alpha));
                }
                break;
            case Layer.Icons:
                action.Icon?.Invoke(b, c - new Vector2(0, r * 0.12f), r * 0.42f, Color.White.WithAlpha((held ? 1f : 0.85f) * alpha));
                break;
            case Layer.BadgeDiscs:
                b.FillCircle(badge, 22, new Color(0.05f, 0.06f, 0.15f, 0.85f * alpha));
                break;
            case Layer.BadgeRims:
                b.DrawCircleLines(badge, 22, 2, Color.White.WithAlpha(0.8f * alpha));
                break;
            case Layer.Labels:
                Label(b, action.Label, c + new Vector2(0, r * LabelDrop), LabelSize(r), alpha);
                Label(b, action.KeyHint, badge, 24, alpha, FontStyle.Bold);
                break;
        }
    }

    /// <summary>How far under a button's centre its name sits, in radii.</summary>
    private const float LabelDrop = 0.52f;

    private static float LabelSize(float radius) => MathF.Max(20, radius * 0.22f);

    /// <summary>
    /// The lowest point of a button's name as drawn at rest (design space, y down): what lies under it
    /// leaves the name readable.
    /// </summary>
    public static float LabelBottom(TouchControl control) =>
        control.Center.Y + (control.Radius * LabelDrop) + (LabelSize(control.Radius) * 0.6f);

    private static Sprite? Face(TouchControl control, bool held)
        => control.GameObject.GetComponent<TouchControlSprites>() is { } sprites ? sprites.For(held) : null;

    private static void DrawFace(IRenderBackend b, Sprite face, Vector2 centre, float radius, Color tint)
        => b.DrawQuad(face.Texture, face.Rect, new RectF(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), Matrix3x2.Identity, tint);

    private static void Label(IRenderBackend b, string text, Vector2 centre, float size, float alpha, FontStyle style = FontStyle.Regular)
    {
        var measured = b.MeasureText(text, style, size);
        b.DrawText(text, centre - (measured * 0.5f), style, size, Color.White.WithAlpha(alpha), 2, new Color(0, 0, 0, 0.8f * alpha));
    }
}
