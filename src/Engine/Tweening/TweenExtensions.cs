using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;

namespace KiArena.Engine.Tweening;

/// <summary>
/// Tween shortcuts on the objects the game animates. Each starts from the value the target has when the
/// tween starts (after its delay) and replaces a running tween of the same kind on the same target.
/// </summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector2 end, float duration) => Lerp(t, TweenChannel.Position, PropertyKind.Position, V(end), duration);

    public static Tween DOLocalMove(this Transform t, Vector2 end, float duration) => Lerp(t, TweenChannel.Position, PropertyKind.LocalPosition, V(end), duration);

    public static Tween DOLocalMoveX(this Transform t, float x, float duration) => Axis(Make(t, TweenChannel.Position, PropertyKind.LocalPosition, new Vector4(x, 0, 0, 0), duration), 1);

    public static Tween DOLocalMoveY(this Transform t, float y, float duration) => Axis(Make(t, TweenChannel.Position, PropertyKind.LocalPosition, new Vector4(0, y, 0, 0), duration), 2);

    public static Tween DOAnchorPos(this RectTransform r, Vector2 end, float duration) => Lerp(r, TweenChannel.Position, PropertyKind.AnchoredPosition, V(end), duration);

    /// <summary>Scales uniformly.</summary>
    public static Tween DOScale(this Transform t, float end, float duration) => Lerp(t, TweenChannel.Scale, PropertyKind.LocalScale, new Vector4(end, end, 0, 0), duration);

    public static Tween DOScale(this Transform t, Vector2 end, float duration) => Lerp(t, TweenChannel.Scale, PropertyKind.LocalScale, V(end), duration);

    public static Tween DOLocalRotate(this Transform t, float degrees, float duration) => Lerp(t, TweenChannel.Rotation, PropertyKind.LocalRotation, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Fades the alpha of a UI graphic, sprite renderer or anything else with a colour.</summary>
    public static Tween DOFade(this IColorTarget target, float alpha, float duration) => Lerp(target, TweenChannel.Color, PropertyKind.Alpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween DOColor(this IColorTarget target, Color end, float duration) => Lerp(target, TweenChannel.Color, PropertyKind.Color, new Vector4(end.R, end.G, end.B, end.A), duration);

    public static Tween DOFade(this SpriteRenderer sprite, float alpha, float duration) => Lerp(sprite, TweenChannel.Color, PropertyKind.SpriteAlpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween DOColor(this SpriteRenderer sprite, Color end, float duration) => Lerp(sprite, TweenChannel.Color, PropertyKind.SpriteColor, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Fades an audio source's volume (music fades in and out).</summary>
    public static Tween DOFade(this Audio.AudioSource source, float volume, float duration) => Lerp(source, TweenChannel.Volume, PropertyKind.SourceVolume, new Vector4(volume, 0, 0, 0), duration);

    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) => Lerp(group, TweenChannel.Color, PropertyKind.GroupAlpha, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Fades an audio source's volume.</summary>
    public static Tween DOFade(this IVolumeTarget source, float volume, float duration) => Lerp(source, TweenChannel.Volume, PropertyKind.Volume, new Vector4(volume, 0, 0, 0), duration);

    public static Tween DOValue(this Slider slider, float end, float duration) => Lerp(slider, TweenChannel.Value, PropertyKind.SliderValue, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Counts a text through whole numbers, with thousands separators ("12,345") when asked.</summary>
    public static Tween DOCounter(this UI.Text text, int from, int to, float duration, bool addThousandsSeparator = true)
    {
        var t = Tweens.NewProperty(text, TweenChannel.Text, PropertyKind.Counter, duration);
        t.From = new Vector4(from, 0, 0, 0);
        t.HasFrom = true;
        t.To = new Vector4(to, 0, 0, 0);
        t.ThousandsSeparators = addThousandsSeparator;
        return new Tween(t);
    }

    /// <summary>
    /// Shakes the world position around where it starts: <paramref name="vibrato"/> turns a second,
    /// <paramref name="randomness"/> degrees of bend per turn, shrinking to nothing with <paramref name="fadeOut"/>.
    /// Ends exactly at the start position. Random turns come from the seeded <see cref="Rng"/>.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(t, TweenChannel.Position, PropertyKind.Position, duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(t, TweenChannel.Position, PropertyKind.Position, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(t, TweenChannel.Scale, PropertyKind.LocalScale, duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Tween DOLocalJump(this Transform t, Vector2 end, float jumpPower, int numJumps, float duration)
        => Jump(Make(t, TweenChannel.Position, PropertyKind.LocalPosition, V(end), duration), jumpPower, numJumps);

    /// <summary>Kills the tweens of a component's object (see <see cref="Tweens.Kill"/>).</summary>
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    private static Tween Lerp(object target, TweenChannel channel, PropertyKind kind, Vector4 end, float duration) => new(Make(target, channel, kind, end, duration));

    private static PropertyTween Make(object target, TweenChannel channel, PropertyKind kind, Vector4 end, float duration)
    {
        var t = Tweens.NewProperty(target, channel, kind, duration);
        t.To = end;
        return t;
    }

    private static Tween Axis(PropertyTween t, int axis)
    {
        t.AxisMask = axis;
        return new Tween(t);
    }

    private static Tween Jump(PropertyTween t, float power, int jumps)
    {
        t.Mode = TweenMode.Jump;
        t.JumpPower = power;
        t.JumpCount = Math.Max(1, jumps);
        t.Ease = Ease.Linear;
        return new Tween(t);
    }

    private static Tween Shake(object target, TweenChannel channel, PropertyKind kind, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = Tweens.NewProperty(target, channel, kind, duration);
        t.Mode = TweenMode.Shake;
        t.ShakeStrength = strength;
        t.ShakeVibrato = vibrato;
        t.ShakeRandomness = Math.Clamp(randomness, 0f, 180f);
        t.ShakeFadeOut = fadeOut;
        t.Ease = Ease.Linear;
        return new Tween(t);
    }

    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);

}
