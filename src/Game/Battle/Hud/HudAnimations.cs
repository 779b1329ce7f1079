using KiArena.Engine.Tweening;
using KiArena.Engine.UI;
using static KiArena.Game.Battle.HudKit;

namespace KiArena.Game.Battle;

/// <summary>The HUD's animator states, by the names the HUD plays.</summary>
internal static class HudAnimations
{
    /// <summary>A banner that slams in from large, holds, and fades.</summary>
    public static UIAnimState Banner(string name, float length, float startScale) => State(name, length, loop: false,
        Curve(UIAnimProperty.Scale, Ease.OutBack, K(0, startScale), K(0.28f, 1f)),
        Curve(UIAnimProperty.Alpha, Ease.Linear, K(0, 0), K(0.12f, 1), K(length - 0.35f, 1), K(length, 0)),
        Curve(UIAnimProperty.Rotation, Ease.OutQuad, K(0, -6), K(0.28f, 0)));

    /// <summary>A looping glow (full KI, low HP).</summary>
    public static UIAnimState Pulse(string name, float period, float low, float high) => State(name, period, loop: true,
        Curve(UIAnimProperty.Alpha, Ease.InOutSine, K(0, low), K(period / 2, high), K(period, low)));

    /// <summary>Holds the object invisible.</summary>
    public static UIAnimState Off(string name) => State(name, 0.05f, loop: false, Curve(UIAnimProperty.Alpha, Ease.Linear, K(0, 0), K(0.05f, 0)));

    /// <summary>A short flash that fades out.</summary>
    public static UIAnimState Flash(string name, float length, float peak) => State(name, length, loop: false,
        Curve(UIAnimProperty.Alpha, Ease.OutQuad, K(0, peak), K(length, 0)),
        Curve(UIAnimProperty.ScaleY, Ease.OutQuad, K(0, 1.5f), K(length, 1f)));

    /// <summary>The counter's first hit: the number pops in.</summary>
    public static UIAnimState FirstHit() => State("anim_01", 0.3f, loop: false,
        new UICurve("NUMBER_01", UIAnimProperty.Active, K(0, 1)),
        new UICurve("NUMBER_01", UIAnimProperty.Alpha, K(0, 1)),
        new UICurve("NUMBER_01", UIAnimProperty.PositionY, K(0, 0)),
        new UICurve("NUMBER_02", UIAnimProperty.Active, K(0, 0)),
        new UICurve("NUMBER_01", UIAnimProperty.Scale, K(0, 1.8f), K(0.18f, 1f)) { Ease = Ease.OutBack });

    /// <summary>
    /// A later hit: the new number pops in alone. The old one is switched off at once, so two numbers
    /// never stand on top of each other however fast the hits come.
    /// </summary>
    public static UIAnimState NextHit() => State("anim_02", 0.3f, loop: false,
        new UICurve("NUMBER_01", UIAnimProperty.Active, K(0, 0)),
        new UICurve("NUMBER_02", UIAnimProperty.Active, K(0, 1)),
        new UICurve("NUMBER_02", UIAnimProperty.Alpha, K(0, 1)),
        new UICurve("NUMBER_02", UIAnimProperty.Scale, K(0, 1.7f), K(0.18f, 1f)) { Ease = Ease.OutBack });

    /// <summary>The double-damage notice under the icon.</summary>
    public static UIAnimState DoubleDamage() => State("vfx_x2_damage", 2.2f, loop: false,
        Curve(UIAnimProperty.Scale, Ease.OutBack, K(0, 0.2f), K(0.3f, 1f)),
        Curve(UIAnimProperty.Alpha, Ease.Linear, K(0, 0), K(0.15f, 1), K(1.8f, 1), K(2.2f, 0)));
}
